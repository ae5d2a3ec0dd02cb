/*
 * Maps blocks to their table, keyed by blocker and blocked user, so a pair has at most one row.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Relations;

internal sealed class BlockConfiguration : IEntityTypeConfiguration<Block>
{
    public void Configure(EntityTypeBuilder<Block> b)
    {
        b.ToTable("blocks");
        b.HasKey(x => new { x.BlockerId, x.BlockedId });
        // The key starts with the blocker, so searches by blocked user need this index.
        b.HasIndex(x => x.BlockedId);
    }
}
