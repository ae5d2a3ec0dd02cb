/*
 * Maps User to its table: the key, the column lengths, the text form of the photo list and the
 * indexes.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.ChangeTracking;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Users;

internal sealed class UserConfiguration : IEntityTypeConfiguration<User>
{
    public void Configure(EntityTypeBuilder<User> b)
    {
        b.ToTable("users");
        b.HasKey(u => u.Id);
        // UserFactory.CreateAsync draws the id before the insert, so the database must not
        // generate one.
        b.Property(u => u.Id).ValueGeneratedNever();
        b.Property(u => u.Udid).HasMaxLength(128);
        b.Property(u => u.Email).HasMaxLength(254);
        b.Property(u => u.PasswordHash).HasMaxLength(256);
        b.Property(u => u.Nickname).HasMaxLength(64);
        b.Property(u => u.Mood).HasMaxLength(512);
        b.Property(u => u.Head).HasMaxLength(64);
        b.Property(u => u.Cover).HasMaxLength(64);
        b.Property(u => u.Country).HasMaxLength(64);
        b.Property(u => u.PushSubscriptionId).HasMaxLength(256);
        b.Property(u => u.PushToken).HasMaxLength(512);
        // The list is stored as one JSON text, so 1024 limits the whole text and not each entry.
        // The comparer compares by content and snapshots a copy; without it, adding to the list in
        // place would go unnoticed by change tracking.
        b.Property(u => u.Photos)
            .HasConversion(
                v => JsonSerializer.Serialize(v, (JsonSerializerOptions?)null),
                v => JsonSerializer.Deserialize<List<string>>(v, (JsonSerializerOptions?)null) ?? new List<string>())
            .HasMaxLength(1024)
            .Metadata.SetValueComparer(new ValueComparer<List<string>>(
                (a, c) => a!.SequenceEqual(c!),
                v => v.Aggregate(0, (h, s) => HashCode.Combine(h, s.GetHashCode())),
                v => v.ToList()));
        // Of two simultaneous bindings of one address the later save fails, which ChangeOwnAsync
        // answers with EmailOccupied.
        b.HasIndex(u => u.Email).IsUnique();
        b.HasIndex(u => u.Udid);
        b.HasIndex(u => new { u.Role, u.IsOnline });
    }
}
