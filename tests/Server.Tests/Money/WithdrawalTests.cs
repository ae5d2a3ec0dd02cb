/*
 * Checks how a host's earnings are paid out through anchor/take. HostEarningAsync prepares an
 * account with separate earned and bought amounts, and the tests then compare the answers with the
 * balance, the ledger and the list of withdrawals. The abstract class holds the tests, and the two
 * sealed classes at the end run them once for each database.
 */
using Server.Ledger;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>Withdrawals against SQLite and PostgreSQL: only earned coins, all of them at once, never twice.</summary>
public abstract class WithdrawalTests<TFixture>(TFixture server) where TFixture : MoneyServerFixture
{
    /// <summary>
    /// The payer is given twice the income and spends it all, and the host receives half: for 15000
    /// the legs are -30000 and +15000, so they need not add up to zero. Bought coins are given
    /// separately and raise the balance without counting as earnings.
    /// </summary>
    private async Task<TestUser> HostEarningAsync(long income, long bought = 0)
    {
        var host = await server.NewHostAsync(60);
        var payer = await server.SignInGuestAsync();
        await server.GiveCoinsAsync(payer, income * 2);
        await using var scope = server.Host.Services.CreateAsyncScope();
        var ledger = scope.ServiceProvider.GetRequiredService<LedgerService>();
        // The random key keeps this posting apart from those of other tests in the same database,
        // and Written confirms that it was recorded.
        var earned = await ledger.PostAsync(new LedgerPosting("test-income:" + Guid.NewGuid().ToString("N"),
            [new LedgerLeg(payer.Id, -income * 2, BizCode.VideoCall, host.Id), new LedgerLeg(host.Id, income, BizCode.VideoCall, payer.Id)]));
        Assert.True(earned.Written);
        if (bought > 0) await server.GiveCoinsAsync(host, bought);
        return host;
    }

    [Fact]
    public async Task TwoWithdrawalsAtOnceTakeTheEarningsOnce()
    {
        var host = await HostEarningAsync(income: 15000, bought: 700);
        var state = await host.Api.GetAsync("anchor/take");
        // 15000 coins are worth 150.0, so 100 coins make one unit of money. The 700 bought coins
        // are in the balance but not in this figure.
        Assert.Equal((15000, 150.0, true, ""), (state["token"].GetInt32(), state["money"].GetDouble(), state["can_take"].GetBoolean(), state["last_account"].GetString()));
        Assert.False(string.IsNullOrEmpty(state["rule"].GetString()));

        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => host.Api.PostAsync("anchor/take", new { channel_id = 1, account = "host@example.com" })));
        // Six requests race for the same earnings. The winner takes them all, and the others find
        // nothing left and get 2101, the same code as for earnings below the minimum.
        Assert.Single(answers, a => a.Code == 0);
        Assert.All(answers.Where(a => a.Code != 0), a => Assert.Equal(2101, a.Code));
        Assert.Equal(150.0, answers.Single(a => a.Code == 0)["money"].GetDouble());

        // 15700 less the 15000 earned leaves the bought coins untouched.
        Assert.Equal(700, await server.BalanceAsync(host.Id));
        await server.AssertLedgerHoldsAsync(host.Id);
        var after = await host.Api.GetAsync("anchor/take");
        Assert.Equal((0, false, "host@example.com"), (after["token"].GetInt32(), after["can_take"].GetBoolean(), after["last_account"].GetString()));
        var takes = (await host.Api.GetAsync("anchor/take/list?per_page=10&page=1"))["takes"];
        Assert.Equal(1, takes.GetArrayLength());
        Assert.Equal((150.0, 15000, 1), (takes[0].GetProperty("money").GetDouble(), takes[0].GetProperty("token_amount").GetInt32(), takes[0].GetProperty("status").GetInt32()));
        Assert.Equal(-15000, (await host.Api.GetAsync("user/expends?per_page=1&page=1"))["expends"][0].GetProperty("amount").GetInt32());
    }

    [Fact]
    public async Task WithdrawalsBelowTheMinimumOrWithABadAccountOrChannelAreRefused()
    {
        // Bought coins lift the balance to 59,999, so a refusal shows that the minimum is measured
        // against the 9999 earned coins alone.
        var host = await HostEarningAsync(income: 9999, bought: 50_000);
        Assert.False((await host.Api.GetAsync("anchor/take"))["can_take"].GetBoolean());
        Assert.Equal(2101, (await host.Api.PostAsync("anchor/take", new { channel_id = 1, account = "host@example.com" })).Code);
        // This host is below the minimum as well, so getting 2011 or 400 instead of 2101 shows
        // that channel and account are checked before the amount.
        Assert.Equal(2011, (await host.Api.PostAsync("anchor/take", new { channel_id = 2, account = "host@example.com" })).Code);
        Assert.Equal(400, (await host.Api.PostAsync("anchor/take", new { channel_id = 1, account = "not-an-email" })).Code);
        Assert.Equal(400, (await host.Api.PostAsync("anchor/take", new { channel_id = 1 })).Code);
        Assert.Equal(400, (await host.Api.PostAsync("anchor/take", new { account = "host@example.com" })).Code);
        Assert.Equal(59_999, await server.BalanceAsync(host.Id));
        Assert.Equal(0, (await host.Api.GetAsync("anchor/take/list?per_page=10&page=1"))["takes"].GetArrayLength());
    }
}

/// <summary>
/// The fixture is attached here because the runner cannot instantiate the abstract base. Each
/// database thus gets a server of its own.
/// </summary>
public sealed class SqliteWithdrawalTests(MoneyServerFixture server) : WithdrawalTests<MoneyServerFixture>(server), IClassFixture<MoneyServerFixture>;

public sealed class PostgresWithdrawalTests(MoneyPostgresFixture server) : WithdrawalTests<MoneyPostgresFixture>(server), IClassFixture<MoneyPostgresFixture>;
