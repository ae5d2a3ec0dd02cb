/*
 * Adds the accounts table to the shared database context.
 */
using Microsoft.EntityFrameworkCore;
using Server.Users;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<User> Users => Set<User>();
}
