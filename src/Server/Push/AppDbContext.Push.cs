/*
 * Adds the push connection leases to the shared database context.
 */
using Microsoft.EntityFrameworkCore;
using Server.Push;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<PresenceLease> PresenceLeases => Set<PresenceLease>();
}
