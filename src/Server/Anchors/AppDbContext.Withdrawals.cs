using Microsoft.EntityFrameworkCore;
using Server.Anchors;

namespace Server.Data;

public abstract partial class AppDbContext
{
    public DbSet<Withdrawal> Withdrawals => Set<Withdrawal>();
}
