/*
 * Adds the stored calls and their per-user slots to the shared database context.
 */
using Microsoft.EntityFrameworkCore;
using Server.Calls;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<CallRecord> Calls => Set<CallRecord>();
    public DbSet<CallSlot> CallSlots => Set<CallSlot>();
}
