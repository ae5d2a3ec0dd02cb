/*
 * Maps AnchorApplication to its table, keeping the photo names as JSON text in one column.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.ChangeTracking;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Anchors;

internal sealed class AnchorApplicationConfiguration : IEntityTypeConfiguration<AnchorApplication>
{
    public void Configure(EntityTypeBuilder<AnchorApplication> b)
    {
        b.ToTable("anchor_applications");
        b.HasKey(a => a.Id);
        b.Property(a => a.Email).HasMaxLength(254);
        // The length limit covers the whole JSON text, quotes and brackets included, not the
        // number of names. The comparer works on contents and snapshots a copy; without it, EF
        // Core would compare list references and miss names added to a loaded list.
        b.Property(a => a.Photos)
            .HasConversion(
                v => JsonSerializer.Serialize(v, (JsonSerializerOptions?)null),
                v => JsonSerializer.Deserialize<List<string>>(v, (JsonSerializerOptions?)null) ?? new List<string>())
            .HasMaxLength(1024)
            .Metadata.SetValueComparer(new ValueComparer<List<string>>(
                (a, c) => a!.SequenceEqual(c!),
                v => v.Aggregate(0, (h, s) => HashCode.Combine(h, s.GetHashCode())),
                v => v.ToList()));
        b.HasIndex(a => new { a.UserId, a.CreatedAt });
    }
}
