/*
 * Stops a node in the middle of a paid call and starts another on the same data folder, then
 * checks what became of the call. The node field always refers to the running node, and the
 * helpers read it at each call, so they follow the restart. The manual clock belongs to the
 * settings fixture and outlives both nodes. API clients are bound to a node's address and must be
 * rebuilt afterwards.
 */
using Microsoft.EntityFrameworkCore;
using Server.Hosting;
using Server.Ledger;
using Server.Tests.Fixtures;
using Server.Users;

namespace Server.Tests.Money;

public sealed class RestartTests : IAsyncLifetime
{
    /// <summary>
    /// Both nodes use this folder, which is how the call and the balances survive; the random name
    /// keeps runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Used for its options and clock; its own server is not started here.
    /// </summary>
    private readonly MoneyServerFixture settings = new();
    private readonly HttpClient http = new();
    private ServerHost node = null!;

    public async Task InitializeAsync() => node = await StartAsync();

    public async Task DisposeAsync()
    {
        await node.DisposeAsync();
        http.Dispose();
        // A folder that cannot be removed because of an I/O error does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private async Task<ServerHost> StartAsync()
    {
        var options = settings.Configure(ServerFixture.DefaultOptions(folder));
        // Without demo data, the test creates its own two accounts.
        options.SeedDemoData = false;
        var started = await ServerHost.StartAsync(options);
        await started.DatabaseReady;
        return started;
    }

    private async Task<TestUser> GuestAsync()
    {
        var api = new ApiClient(http, node.Addresses.ApiBase);
        // A fresh random udid makes each login a separate account.
        var login = await api.PostAsync("login", new { app_id = ServerFixture.AppId, udid = Guid.NewGuid().ToString("N"), profile = new { gender = 1 } });
        return new TestUser(login["id"].GetInt64(), login["api_token"].GetString()!, api.WithToken(login["api_token"].GetString()!));
    }

    private async Task<T> DbAsync<T>(Func<Data.AppDbContext, Task<T>> work)
    {
        // The scope ends with the call, so the work must finish its query inside the callback.
        await using var scope = node.Services.CreateAsyncScope();
        return await work(scope.ServiceProvider.GetRequiredService<Data.AppDbContext>());
    }

    [Fact]
    public async Task ARestartDuringACallEndsItKeepsTheMinutesChargedAndTellsBothPartiesWhenTheyReturn()
    {
        var caller = await GuestAsync();
        var host = await GuestAsync();
        await DbAsync(db => db.Users.Where(u => u.Id == host.Id).ExecuteUpdateAsync(s => s
            .SetProperty(u => u.Role, UserRoles.Anchor).SetProperty(u => u.AnchorPrice, 100).SetProperty(u => u.IsOnline, true)));
        await using (var scope = node.Services.CreateAsyncScope())
            await scope.ServiceProvider.GetRequiredService<LedgerService>()
                .PostAsync(new LedgerPosting("grant", [new LedgerLeg(caller.Id, 1000, BizCode.Activity)]));
        long callId;
        // Both inboxes close at the end of this block, so neither party is connected when the node
        // stops.
        await using (var callerPush = await PushInbox.OpenAsync(node.Addresses.PushUrl, caller))
        await using (var hostPush = await PushInbox.OpenAsync(node.Addresses.PushUrl, host))
        {
            callId = (await caller.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 }))["call_id"].GetInt64();
            Assert.Equal(0, (await host.Api.PostAsync("call/answer", new { call_id = callId })).Code);
            // The call must be connected before the clock moves, so that the 60 seconds pass
            // within it.
            await callerPush.NextAsync(102);
            settings.Advance(TimeSpan.FromSeconds(60));
            // Minute 1 is charged on connecting, 1000 to 900, and minute 2 after 60 seconds, 900
            // to 800.
            Assert.Equal(900, (await callerPush.NextAsync(200)).GetProperty("balance").GetInt32());
            Assert.Equal(800, (await callerPush.NextAsync(200)).GetProperty("balance").GetInt32());
        }

        await node.DisposeAsync();
        node = await StartAsync();
        // The id and token are kept: a login from before the restart must still work on the new
        // node.
        caller = caller with { Api = new ApiClient(http, node.Addresses.ApiBase, caller.Token) };
        host = host with { Api = new ApiClient(http, node.Addresses.ApiBase, host.Token) };

        var state = await caller.Api.GetAsync($"call?call_id={callId}");
        // The end reason is 23, unlike the 1 that a caller's hangup gives.
        Assert.Equal((3, 23), (state["status"].GetInt32(), state["end_reason"].GetInt32()));
        var record = await DbAsync(db => db.Calls.AsNoTracking().FirstAsync(c => c.Id == callId));
        Assert.Equal(2, record.MinutesCharged);
        Assert.Equal(800, await DbAsync(db => db.Users.Where(u => u.Id == caller.Id).Select(u => u.Balance).FirstAsync()));
        // A busy flag left behind would keep the parties from calling again.
        Assert.False(await DbAsync(db => db.Users.AnyAsync(u => (u.Id == caller.Id || u.Id == host.Id) && u.IsBusy)));

        // The call ended while both were away, so the 103 event must wait until each reconnects.
        await using var callerBack = await PushInbox.OpenAsync(node.Addresses.PushUrl, caller);
        Assert.Equal(23, (await callerBack.NextAsync(103)).GetProperty("end_reason").GetInt32());
        await using var hostBack = await PushInbox.OpenAsync(node.Addresses.PushUrl, host);
        Assert.Equal(23, (await hostBack.NextAsync(103)).GetProperty("end_reason").GetInt32());

        // The new node runs on the same clock, so a charge timer revived for the old call would
        // show up here as a balance event.
        settings.Advance(TimeSpan.FromMinutes(5));
        await callerBack.ExpectNoneAsync(200);
        Assert.Equal(800, await DbAsync(db => db.Users.Where(u => u.Id == caller.Id).Select(u => u.Balance).FirstAsync()));
        // A new call between the same two is accepted, which confirms that both are free again.
        Assert.Equal(0, (await caller.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 })).Code);
    }
}
