/*
 * Maps withdrawals to their table, sizing the account column by the limit that validation
 * enforces.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Anchors;

internal sealed class WithdrawalConfiguration : IEntityTypeConfiguration<Withdrawal>
{
    public void Configure(EntityTypeBuilder<Withdrawal> b)
    {
        b.ToTable("withdrawals");
        b.HasKey(w => w.Id);
        b.Property(w => w.Id).ValueGeneratedOnAdd();
        b.Property(w => w.Account).HasMaxLength(WithdrawalRules.MaxAccountLength);
        // Matches EarningsService's reads, which filter by user and sort by Id.
        b.HasIndex(w => new { w.UserId, w.Id });
    }
}
