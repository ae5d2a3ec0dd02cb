/*
 * Adds the stored host applications to the shared partial database context.
 */
using Microsoft.EntityFrameworkCore;
using Server.Anchors;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<AnchorApplication> AnchorApplications => Set<AnchorApplication>();
}
