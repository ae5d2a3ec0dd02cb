/*
 * Maps call slots with the user as key, so a user holds at most one, and deleting a call deletes
 * its slots.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Calls;

internal sealed class CallSlotConfiguration : IEntityTypeConfiguration<CallSlot>
{
    public void Configure(EntityTypeBuilder<CallSlot> b)
    {
        // CallSql names this table in raw SQL, so a rename must be made there too.
        b.ToTable("call_slots");
        b.HasKey(s => s.UserId);
        b.Property(s => s.UserId).ValueGeneratedNever();
        b.HasOne(s => s.Call).WithMany().HasForeignKey(s => s.CallId).OnDelete(DeleteBehavior.Cascade);
    }
}
