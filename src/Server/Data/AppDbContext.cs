using Microsoft.EntityFrameworkCore;

namespace Server.Data;

/// <summary>
/// The one database context. Entities are configured by the <see cref="IEntityTypeConfiguration{T}"/>
/// classes of every area, found in this assembly; an area adds its DbSet in its own partial file.
/// Provider-specific subclasses carry the two migration sets.
/// </summary>
internal partial class AppDbContext(DbContextOptions options) : DbContext(options)
{
    protected override void OnModelCreating(ModelBuilder modelBuilder)
    {
        modelBuilder.ApplyConfigurationsFromAssembly(typeof(AppDbContext).Assembly);
    }
}
