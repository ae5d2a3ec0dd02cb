/*
 * Opens the servers' own database through Entity Framework, so that tests can set up roles and
 * balances and compare stored results with what the API reports. Sqlite and Postgres only choose
 * how a context is made; the data methods run their work through WithAsync, which opens a context
 * for that one piece of work. GuestAsync is different: it signs in over HTTP and so needs a
 * running server.
 */
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Ledger;
using Server.Tests.Fixtures;
using Server.Users;

namespace Server.Tests.Faults;

/// <summary>The database of server processes under test, opened from outside them to arrange accounts and check the books.</summary>
internal sealed class FaultData(Func<AppDbContext> open)
{
    /// <summary>
    /// No file is touched until the first query, so this can be built before the server has created
    /// the database. With pooling off, the file is released when the context is disposed, which
    /// lets the folder be deleted later.
    /// </summary>
    public static FaultData Sqlite(string dataFolder) => new(() => new SqliteAppDbContext(new DbContextOptionsBuilder<SqliteAppDbContext>()
        .UseSqlite($"Data Source={Path.Combine(dataFolder, "social.db")};Pooling=False").Options));

    public static FaultData Postgres(string connectionString) => new(() => new PostgresAppDbContext(new DbContextOptionsBuilder<PostgresAppDbContext>()
        .UseNpgsql(connectionString).Options));

    /// <summary>
    /// A new context per call carries no tracked entities over, so each read sees what the servers
    /// have committed by then.
    /// </summary>
    public async Task<T> WithAsync<T>(Func<AppDbContext, Task<T>> work)
    {
        await using var db = open();
        return await work(db);
    }

    /// <summary>
    /// The random udid keeps guests apart, and the returned user already holds a client that sends
    /// its token.
    /// </summary>
    public static async Task<TestUser> GuestAsync(HttpClient http, string apiBase)
    {
        var api = new ApiClient(http, apiBase);
        var login = await api.PostAsync("login", new { app_id = ServerFixture.AppId, udid = Guid.NewGuid().ToString("N"), profile = new { gender = 1 } });
        Assert.Equal(0, login.Code);
        var token = login["api_token"].GetString()!;
        return new TestUser(login["id"].GetInt64(), token, api.WithToken(token));
    }

    /// <summary>Makes the user a host at that price with the online switch on.</summary>
    public Task MakeHostAsync(TestUser user, int price) => WithAsync(db => db.Users.Where(u => u.Id == user.Id).ExecuteUpdateAsync(s => s
        .SetProperty(u => u.Role, UserRoles.Anchor).SetProperty(u => u.AnchorPrice, price).SetProperty(u => u.IsOnline, true)));

    /// <summary>Grants coins with a ledger entry of their own, as an activity bonus would.</summary>
    public Task GrantAsync(TestUser user, long coins) => WithAsync(async db =>
    {
        // Use this once, on a user with no coins or entries yet: the balance is set, not raised.
        // Granting 1000 twice would leave a balance of 1000 against entries summing to 2000, and
        // AssertLedgerHoldsAsync would fail.
        db.LedgerEntries.Add(new LedgerEntry { UserId = user.Id, Amount = coins, BalanceAfter = coins, BizCode = BizCode.Activity, Reference = "grant:" + user.Id });
        await db.SaveChangesAsync();
        return await db.Users.Where(u => u.Id == user.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.Balance, coins));
    });

    public Task<bool> IsOnlineAsync(long userId) => WithAsync(db => db.Users.Where(u => u.Id == userId).Select(u => u.IsOnline).FirstAsync());

    public Task<long> BalanceAsync(long userId) => WithAsync(db => db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstAsync());

    /// <summary>Every balance equals the sum of its ledger entries.</summary>
    public async Task AssertLedgerHoldsAsync(params long[] userIds)
    {
        foreach (var id in userIds)
        {
            // A user without entries counts as a sum of 0 and must then have a balance of 0. A
            // grant of 1000 and a charge of -100 must give 900.
            var (balance, sum) = await WithAsync(async db => (
                await db.Users.Where(u => u.Id == id).Select(u => u.Balance).FirstAsync(),
                await db.LedgerEntries.Where(e => e.UserId == id).SumAsync(e => (long?)e.Amount) ?? 0));
            Assert.Equal(sum, balance);
        }
    }
}
