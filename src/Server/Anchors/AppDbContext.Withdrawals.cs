/*
 * Gives EarningsService its set for storing and listing withdrawals.
 */
using Microsoft.EntityFrameworkCore;
using Server.Anchors;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<Withdrawal> Withdrawals => Set<Withdrawal>();
}
