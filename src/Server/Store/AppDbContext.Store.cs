/*
 * Adds the store's sales table to the shared database context.
 */
using Microsoft.EntityFrameworkCore;
using Server.Store;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<StoreSale> StoreSales => Set<StoreSale>();
}
