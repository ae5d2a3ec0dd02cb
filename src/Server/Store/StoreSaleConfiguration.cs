/*
 * Maps StoreSale to its table, with the transaction id as the key.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Store;

internal sealed class StoreSaleConfiguration : IEntityTypeConfiguration<StoreSale>
{
    public void Configure(EntityTypeBuilder<StoreSale> b)
    {
        b.ToTable("store_sales");
        b.HasKey(s => s.TransactionId);
        b.Property(s => s.TransactionId).HasMaxLength(40);
        b.Property(s => s.Code).HasMaxLength(64);
        // Serves the check for a user's credited sales, which filters on both columns.
        b.HasIndex(s => new { s.UserId, s.CreditedAt });
    }
}
