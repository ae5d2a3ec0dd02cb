using Microsoft.EntityFrameworkCore;
using Server.Accounts;

namespace Server.Data;

public abstract partial class AppDbContext
{
    public DbSet<AuthToken> AuthTokens => Set<AuthToken>();
}
