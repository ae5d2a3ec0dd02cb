/*
 * Exposes the token rows that TokenService adds, queries, revokes and purges.
 */
using Microsoft.EntityFrameworkCore;
using Server.Accounts;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<AuthToken> AuthTokens => Set<AuthToken>();
}
