using Microsoft.EntityFrameworkCore;
using Server.Ledger;

namespace Server.Data;

public abstract partial class AppDbContext
{
    public DbSet<LedgerEntry> LedgerEntries => Set<LedgerEntry>();
}
