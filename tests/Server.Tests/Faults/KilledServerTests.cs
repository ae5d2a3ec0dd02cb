/*
 * Runs the server as a separate process so that it can be killed in the middle of a call, then
 * starts a second one on the same folder. The first process takes the sign-ins and an answered
 * call with one paid minute. The second has to end that call, tell both sides and leave the charge
 * as it was. FaultData reads and changes the database beside both processes.
 */
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;
using Server.Tests.Money;

namespace Server.Tests.Faults;

/// <summary>The server process killed (not stopped) during a call, then started again on the same SQLite file.</summary>
public sealed class KilledServerTests : IAsyncLifetime
{
    /// <summary>
    /// Both processes get this folder, and that is what hands the database from the first to the
    /// second.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        http.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public async Task AKillDuringACallEndsItOnceChargesNoMinuteTwiceAndLeavesTheCalleeOffline()
    {
        var data = FaultData.Sqlite(folder);
        long callId;
        // Declared outside the block because the ids and tokens from the first process are used
        // again with the second.
        TestUser host, user;
        await using (var first = await ServerProcess.StartAsync(folder))
        {
            host = await FaultData.GuestAsync(http, first.ApiBase);
            user = await FaultData.GuestAsync(http, first.ApiBase);
            await data.MakeHostAsync(host, price: 100);
            await data.GrantAsync(user, 1000);
            await using var hostPush = await PushInbox.OpenAsync(first.PushUrl, host);
            await using var userPush = await PushInbox.OpenAsync(first.PushUrl, user);
            // Nothing has switched this user on in the database, unlike the host, so the open push
            // connection is what makes them online.
            Assert.True(await data.IsOnlineAsync(user.Id));

            // The host calls the user back; the user pays the first minute on answering.
            callId = (await host.Api.PostAsync("call", new { callee_id = user.Id.ToString(), type = 1 }))["call_id"].GetInt64();
            Assert.Equal(0, (await user.Api.PostAsync("call/answer", new { call_id = callId })).Code);
            // Waiting for both pushes places the kill after the answer and the first charge have
            // been handled: 1000 - 100 = 900.
            await hostPush.NextAsync(102);
            Assert.Equal(900, (await userPush.NextAsync(200)).GetProperty("balance").GetInt32());
            // The push connections are still open here, since they are disposed only at the end of
            // the block. The server therefore dies without seeing anyone disconnect.
            await first.KillAsync();
        }

        await using var second = await ServerProcess.StartAsync(folder);
        // Only the address changes; the old token must still be accepted after the restart.
        host = host with { Api = new ApiClient(http, second.ApiBase, host.Token) };
        user = user with { Api = new ApiClient(http, second.ApiBase, user.Token) };

        // No connection outlived the process, so the user is offline and a call to them is not rung.
        Assert.False(await data.IsOnlineAsync(user.Id));
        Assert.Equal(1001, (await host.Api.PostAsync("call", new { callee_id = user.Id.ToString(), type = 1 })).Code);

        var state = await user.Api.GetAsync($"call?call_id={callId}");
        Assert.Equal((3, 23), (state["status"].GetInt32(), state["end_reason"].GetInt32()));
        await using var userBack = await PushInbox.OpenAsync(second.PushUrl, user);
        // Both inboxes open after the restart, so news of the ended call must also reach someone
        // who connects late.
        Assert.Equal(23, (await userBack.NextAsync(103)).GetProperty("end_reason").GetInt32());
        await using var hostBack = await PushInbox.OpenAsync(second.PushUrl, host);
        Assert.Equal(23, (await hostBack.NextAsync(103)).GetProperty("end_reason").GetInt32());

        var record = await data.WithAsync(db => db.Calls.AsNoTracking().FirstAsync(c => c.Id == callId));
        // One minute at the host's price of 100. Charging it again after the restart would give 2
        // and 200 here, and a balance of 800.
        Assert.Equal((1, 100), (record.MinutesCharged, record.CoinsCharged));
        Assert.Equal(900, await data.BalanceAsync(user.Id));
        await data.AssertLedgerHoldsAsync(user.Id, host.Id);

        // Back online through the new connection, the user can be called again.
        Assert.True(await data.IsOnlineAsync(user.Id));
        // The same request was answered with 1001 before; the open userBack connection makes the
        // difference.
        Assert.Equal(0, (await host.Api.PostAsync("call", new { callee_id = user.Id.ToString(), type = 1 })).Code);
    }
}
