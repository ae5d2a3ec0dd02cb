/*
 * Sends competing requests to two nodes at once and checks rules that must hold whichever request
 * wins. The first test lets gifts, offers and a due minute compete for one user's coins; the
 * second lets offers compete for one host and then for one caller. Requests alternate between the
 * fixture's server and a second node started by the test, so locks held inside a single process
 * would not be enough to pass. Results are compared with the stored calls, slots and ledger
 * entries.
 */
using Microsoft.EntityFrameworkCore;
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>
/// One user's money under concurrent requests from several devices, through two server nodes on one
/// PostgreSQL database: the balance never goes below zero and always equals the sum of the ledger.
/// </summary>
public sealed class ConcurrencyTests(MoneyPostgresFixture server) : IClassFixture<MoneyPostgresFixture>
{
    [Fact]
    public async Task FiftyParallelGiftsAndCallsFromOneUserOnTwoNodesKeepTheLedgerExact()
    {
        await using var nodeB = await server.StartSecondNodeAsync();
        var user = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(price: 10);
        var others = new List<TestUser>();
        for (var i = 0; i < 5; i++) others.Add(await server.NewHostAsync(price: 10));
        await server.GiveCoinsAsync(user, 1000);
        // The same token is used on the second node, so both nodes act for one signed-in user.
        var onB = new ApiClient(server.Http, nodeB.Addresses.ApiBase, user.Token);

        var callId = (await user.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 }))["call_id"].GetInt64();
        // Answering charges the first minute of 10 and leaves 990. It also keeps the user busy,
        // which decides the code of the offers below.
        Assert.Equal(0, (await host.Api.PostAsync("call/answer", new { call_id = callId })).Code);
        var chat = nodeB.Services.GetRequiredService<IChatGiftCharge>();

        var work = new List<Task<(string Kind, int Code)>>();
        // The 50 requests are 20 call gifts at 50 coins and 10 each of room gifts at 20, chat
        // gifts at 20 and offers. The gifts ask for 1400 coins with 990 left, so some must be
        // refused.
        for (var i = 0; i < 50; i++)
        {
            var api = i % 2 == 0 ? user.Api : onB;
            // A for loop has one variable for all its rounds; the delegates run later and need the
            // value of their own round.
            var n = i;
            work.Add((n % 5) switch
            {
                0 or 1 => Run("call-gift", () => api.PostAsync("call/gift", new { call_id = callId, gift_id = "3" })),      // 50 coins
                2 => Run("room-gift", () => api.PostAsync("c/t", new { a = 20 })),
                3 => Task.Run(async () => ("chat-gift", (await chat.ChargeAsync(user.Id, host.Id, 2, $"chat:{user.Id}:c{n}", default)).Code)),
                _ => Run("call", () => api.PostAsync("call", new { callee_id = others[n % others.Count].Id.ToString(), type = 1 })),
            });
        }
        // A minute falls due in the middle of it all.
        server.Advance(TimeSpan.FromSeconds(60));
        var results = await Task.WhenAll(work);

        // The user is already in a call, so an offer must be refused as busy, never for lack of
        // coins.
        Assert.All(results.Where(r => r.Kind == "call"), r => Assert.Equal(1002, r.Code));
        Assert.All(results.Where(r => r.Kind != "call"), r => Assert.Contains(r.Code, new[] { 0, 2001 }));
        var spentOnGifts = results.Count(r => r is ("call-gift", 0)) * 50 + results.Count(r => r is ("room-gift", 0)) * 20 + results.Count(r => r is ("chat-gift", 0)) * 20;
        // Without a refusal for lack of coins, the race would not have reached the limit it is
        // meant to test.
        Assert.Contains(results, r => r.Code == 2001);

        // The due minute is handled in the background. Reading earlier could catch the call and
        // the balance on different sides of that charge.
        await WaitForMinutesAsync(callId, 2);
        var record = await server.WithDbAsync(db => db.Calls.AsNoTracking().FirstAsync(c => c.Id == callId));
        var balance = await server.BalanceAsync(user.Id);
        // The gifts that got through decide whether the second minute can still be paid, so the
        // call may be live or ended; if ended, it must carry this reason.
        if (record.Status == 3) Assert.Equal(32, record.EndReason);
        // For example, 960 spent on gifts and 20 on the call leave 20.
        Assert.Equal(1000 - spentOnGifts - record.CoinsCharged, balance);
        await server.AssertLedgerHoldsAsync(user.Id);
        await server.AssertLedgerHoldsAsync(host.Id);
        var rows = await server.WithDbAsync(db => db.LedgerEntries.Where(e => e.UserId == user.Id).OrderBy(e => e.Id).ToListAsync());
        // Checks the balance after each entry, since a correct final sum could hide a dip below
        // zero on the way.
        Assert.All(rows, r => Assert.True(r.BalanceAfter >= 0));
        // A repeated reference would mean that one payment was booked twice.
        Assert.Equal(rows.Count, rows.Select(r => r.Reference).Distinct().Count());
    }

    [Fact]
    public async Task ParallelOffersToOneHostAndFromOneUserLetExactlyOneThrough()
    {
        await using var nodeB = await server.StartSecondNodeAsync();
        var host = await server.NewHostAsync(price: 10);
        var callers = new List<TestUser>();
        for (var i = 0; i < 20; i++)
        {
            var caller = await server.SignInGuestAsync();
            // 100 coins cover the price of 10, so a losing offer can be refused for being busy but
            // not for lack of money.
            await server.GiveCoinsAsync(caller, 100);
            callers.Add(caller);
        }
        var toOneHost = await Task.WhenAll(callers.Select((c, i) =>
            (i % 2 == 0 ? c.Api : new ApiClient(server.Http, nodeB.Addresses.ApiBase, c.Token)).PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 })));
        Assert.Single(toOneHost, a => a.Code == 0);
        Assert.All(toOneHost.Where(a => a.Code != 0), a => Assert.Equal(1002, a.Code));

        var hosts = new List<TestUser>();
        for (var i = 0; i < 20; i++) hosts.Add(await server.NewHostAsync(price: 10));
        // Picks a caller who lost the first race and is therefore free. Task.WhenAll keeps the
        // order of its tasks, so an index in callers also fits the answers.
        var busyCaller = callers.First(c => toOneHost[callers.IndexOf(c)].Code != 0);
        var fromOneUser = await Task.WhenAll(hosts.Select((h, i) =>
            (i % 2 == 0 ? busyCaller.Api : new ApiClient(server.Http, nodeB.Addresses.ApiBase, busyCaller.Token)).PostAsync("call", new { callee_id = h.Id.ToString(), type = 1 })));
        Assert.Single(fromOneUser, a => a.Code == 0);
        // A call holds one slot for each party, so the winning offer leaves two: the caller's own
        // and the host's under the same call id.
        Assert.Equal(2, await server.WithDbAsync(db => db.CallSlots.CountAsync(s => s.UserId == busyCaller.Id || s.CallId == db.CallSlots.Where(x => x.UserId == busyCaller.Id).Select(x => x.CallId).First())));
    }

    /// <summary>
    /// Starts the request on the thread pool so that requests overlap, and pairs its code with the
    /// kind for counting later.
    /// </summary>
    private static Task<(string, int)> Run(string kind, Func<Task<ApiAnswer>> call) =>
        Task.Run(async () => (kind, (await call()).Code));

    private async Task WaitForMinutesAsync(long callId, int minutes)
    {
        for (var i = 0; i < 200; i++)
        {
            // An ended call also stops the wait, because it may never reach the requested number
            // of minutes.
            var done = await server.WithDbAsync(db => db.Calls.AnyAsync(c => c.Id == callId && (c.MinutesCharged >= minutes || c.Status == 3)));
            if (done) return;
            await Task.Delay(25);
        }
        Assert.Fail("the minute tick did not run");
    }
}
