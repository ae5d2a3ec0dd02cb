/*
 * Maps CallRecord to its table, with indexes for the ways calls are looked up.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Calls;

internal sealed class CallConfiguration : IEntityTypeConfiguration<CallRecord>
{
    public void Configure(EntityTypeBuilder<CallRecord> b)
    {
        b.ToTable("calls");
        b.HasKey(c => c.Id);
        b.Property(c => c.Id).ValueGeneratedOnAdd();
        b.Property(c => c.ChannelId).HasMaxLength(64);
        b.Property(c => c.NodeName).HasMaxLength(64);
        // A channel event names only the channel, so one channel must lead to one call.
        b.HasIndex(c => c.ChannelId).IsUnique();
        // With Id second, one user's calls can be read in order of age.
        b.HasIndex(c => new { c.CallerId, c.Id });
        b.HasIndex(c => new { c.CalleeId, c.Id });
        b.HasIndex(c => new { c.Status, c.TickAt });
    }
}
