/*
 * Gives the shared database context its follow and block sets.
 */
using Microsoft.EntityFrameworkCore;
using Server.Relations;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<Follow> Follows => Set<Follow>();
    public DbSet<Block> Blocks => Set<Block>();
}
