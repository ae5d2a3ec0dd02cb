using Microsoft.EntityFrameworkCore;
using Server.Store;

namespace Server.Data;

public abstract partial class AppDbContext
{
    public DbSet<StoreSale> StoreSales => Set<StoreSale>();
}
