/*
 * Adds the ledger entries to the partial AppDbContext as a queryable set.
 */
using Microsoft.EntityFrameworkCore;
using Server.Ledger;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<LedgerEntry> LedgerEntries => Set<LedgerEntry>();
}
