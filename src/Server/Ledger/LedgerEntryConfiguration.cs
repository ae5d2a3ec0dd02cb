/*
 * Maps ledger entries to their table, taking the reference's length limit from the constant
 * LedgerRules checks.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Ledger;

internal sealed class LedgerEntryConfiguration : IEntityTypeConfiguration<LedgerEntry>
{
    public void Configure(EntityTypeBuilder<LedgerEntry> b)
    {
        b.ToTable("ledger_entries");
        b.HasKey(e => e.Id);
        b.Property(e => e.Id).ValueGeneratedOnAdd();
        b.Property(e => e.Reference).HasMaxLength(LedgerRules.MaxReferenceLength).IsRequired();
        // Backs the lookup in LedgerBook.PostAsync: a second row for the same user and reference
        // fails on insert.
        b.HasIndex(e => new { e.UserId, e.Reference }).IsUnique();
        b.HasIndex(e => new { e.UserId, e.Id });
        b.HasIndex(e => new { e.UserId, e.BizCode, e.OccurredOn });
    }
}
