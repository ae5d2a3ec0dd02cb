using Microsoft.EntityFrameworkCore;
using Server.Users;

namespace Server.Data;

public abstract partial class AppDbContext
{
    public DbSet<User> Users => Set<User>();
}
