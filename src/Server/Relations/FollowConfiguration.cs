/*
 * Maps follows to their table, keyed by follower and followee, so each direction is a row of its
 * own.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Relations;

internal sealed class FollowConfiguration : IEntityTypeConfiguration<Follow>
{
    public void Configure(EntityTypeBuilder<Follow> b)
    {
        b.ToTable("follows");
        b.HasKey(f => new { f.FollowerId, f.FolloweeId });
        // The key starts with the follower, so finding a user's followers needs this index.
        b.HasIndex(f => f.FolloweeId);
    }
}
