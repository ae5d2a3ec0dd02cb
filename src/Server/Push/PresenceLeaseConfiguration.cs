/*
 * Maps push connection leases to their table, one row per client id.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Push;

internal sealed class PresenceLeaseConfiguration : IEntityTypeConfiguration<PresenceLease>
{
    public void Configure(EntityTypeBuilder<PresenceLease> b)
    {
        b.ToTable("presence_leases");
        b.HasKey(l => l.ClientId);
        // Matches the longest client id that the bind endpoint accepts.
        b.Property(l => l.ClientId).HasMaxLength(64);
        b.Property(l => l.NodeName).HasMaxLength(64);
        // User first, then expiry: one user's unexpired leases form a single index range.
        b.HasIndex(l => new { l.UserId, l.ExpiresAt });
        b.HasIndex(l => l.NodeName);
        b.HasIndex(l => l.ExpiresAt);
    }
}
