using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Time.Testing;
using Server.Hosting;
using Server.Ledger;
using Server.Tests.Fixtures;
using Server.Users;

namespace Server.Tests.Money;

/// <summary>A node on SQLite whose calls run on a manual clock, with helpers to arrange hosts and coins.</summary>
public class MoneyServerFixture : ServerFixture
{
    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);

    protected override async Task<ServerOptions> CreateOptionsAsync() => Configure(await base.CreateOptionsAsync());

    internal ServerOptions Configure(ServerOptions options)
    {
        options.Money.Clock = Clock;
        options.Money.DemoClipSeconds = 2;
        // Abandoned-call sweeps stay out of the way of tests that move the clock by minutes.
        options.Money.SweepInterval = TimeSpan.FromHours(12);
        return options;
    }

    /// <summary>Makes the user an online host at that price.</summary>
    public Task MakeHostAsync(TestUser user, int price) => WithDbAsync(db =>
        db.Users.Where(u => u.Id == user.Id).ExecuteUpdateAsync(s => s
            .SetProperty(u => u.Role, UserRoles.Anchor)
            .SetProperty(u => u.AnchorPrice, price)
            .SetProperty(u => u.IsOnline, true)));

    public async Task<TestUser> NewHostAsync(int price)
    {
        var host = await SignInGuestAsync();
        await MakeHostAsync(host, price);
        return host;
    }

    /// <summary>Grants coins through the ledger (an activity bonus).</summary>
    public async Task GiveCoinsAsync(TestUser user, long coins)
    {
        await using var scope = Host.Services.CreateAsyncScope();
        var result = await scope.ServiceProvider.GetRequiredService<LedgerService>()
            .PostAsync(new LedgerPosting("test-grant:" + Guid.NewGuid().ToString("N"), [new LedgerLeg(user.Id, coins, BizCode.Activity)]));
        Assert.True(result.Written);
    }

    public Task<long> BalanceAsync(long userId) =>
        WithDbAsync(db => db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstAsync());

    /// <summary>The balance and the sum of the user's ledger entries, which must always agree.</summary>
    public async Task AssertLedgerHoldsAsync(long userId)
    {
        var (balance, sum) = await WithDbAsync(async db => (
            await db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstAsync(),
            await db.LedgerEntries.Where(e => e.UserId == userId).SumAsync(e => (long?)e.Amount) ?? 0));
        Assert.Equal(sum, balance);
        Assert.True(balance >= 0);
    }

    /// <summary>Moves the manual clock; timer steps start at once and finish in the background.</summary>
    public void Advance(TimeSpan by) => Clock.Advance(by);
}
