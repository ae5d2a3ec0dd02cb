/*
 * Runs node a as a separate process that can be killed and node b inside the test process, both on
 * one database and one Redis. The user connects to a, while the host and a bystander connect to b,
 * and the call is placed through a. After the kill, b alone has to notice the expired lease, mark
 * the user offline, end the call and inform the host. The last part moves the user to b and calls
 * them again.
 */
using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Hosting;
using Server.Tests.Fixtures;
using Server.Tests.Money;

namespace Server.Tests.Faults;

/// <summary>Two nodes on one PostgreSQL database and one Redis; one of them dies (killed, not stopped).</summary>
public sealed class NodeLossTests : IAsyncLifetime
{
    /// <summary>
    /// Both nodes get the same short lease, so the loss shows within seconds and well inside the 20
    /// second waits below.
    /// </summary>
    private static readonly TimeSpan LeaseTime = TimeSpan.FromSeconds(2);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new();
    /// <summary>
    /// Stays empty until InitializeAsync, which xUnit runs before the test.
    /// </summary>
    private string database = "";

    public async Task InitializeAsync() => database = await TestDatabases.CreatePostgresAsync();

    public async Task DisposeAsync()
    {
        http.Dispose();
        // The test's own "await using" variables are disposed by now, so neither node is still
        // using the database when it is dropped.
        await TestDatabases.DropPostgresAsync(database);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task TheUsersOfADeadNodeGoOfflineWithinTheLeaseItsCallsEndAndTheOtherNodeServesOn()
    {
        var data = FaultData.Postgres(database);
        // The child process takes its options as text, with a colon for nested ones:
        // "Money:ReconnectGrace" is options.Money.ReconnectGrace on node b. Keep the shared values
        // equal in both places.
        await using var a = await ServerProcess.StartAsync(Path.Combine(folder, "a"), new Dictionary<string, string>
        {
            ["DatabaseProvider"] = "postgres",
            ["ConnectionString"] = database,
            ["RedisConnection"] = TestDatabases.RedisServer,
            ["NodeName"] = "a",
            ["PresenceLeaseTime"] = LeaseTime.ToString(),
            ["Money:ReconnectGrace"] = "00:00:01",
        });
        var options = ServerFixture.DefaultOptions(Path.Combine(folder, "b"));
        options.DatabaseProvider = "postgres";
        options.ConnectionString = database;
        options.RedisConnection = TestDatabases.RedisServer;
        options.NodeName = "b";
        options.SeedDemoData = false;
        options.PresenceLeaseTime = LeaseTime;
        options.Money.ReconnectGrace = TimeSpan.FromSeconds(1);
        await using var b = await ServerHost.StartAsync(options);
        // Sign-ins on b follow at once and need the database, so the test waits for it first.
        await b.DatabaseReady;

        var host = await FaultData.GuestAsync(http, b.Addresses.ApiBase);
        var user = await FaultData.GuestAsync(http, a.ApiBase);
        var other = await FaultData.GuestAsync(http, b.Addresses.ApiBase);
        await data.MakeHostAsync(host, price: 100);
        await data.GrantAsync(user, 1000);
        await using var hostPush = await PushInbox.OpenAsync(b.Addresses.PushUrl, host);
        await using var otherPush = await PushInbox.OpenAsync(b.Addresses.PushUrl, other);
        // Not "await using", because this connection has to be closed by hand right after the
        // kill.
        var userPush = await PushInbox.OpenAsync(a.PushUrl, user);
        // The host listens on b but places the call through a, so one token has to work on both
        // nodes.
        var hostOnA = new ApiClient(http, a.ApiBase, host.Token);
        var hostOnB = host.Api;

        // The call runs on node A, where the user is connected.
        var callId = (await hostOnA.PostAsync("call", new { callee_id = user.Id.ToString(), type = 1 }))["call_id"].GetInt64();
        Assert.Equal(0, (await user.Api.PostAsync("call/answer", new { call_id = callId })).Code);
        // The call was answered on a and the host is connected to b, so this push has to cross
        // between nodes. Waiting for it also makes sure the call is running before the kill.
        await hostPush.NextAsync(102, TimeSpan.FromSeconds(20));
        // The kill comes before the user's connection is closed; in the other order a could handle
        // the disconnect itself and the lease would not be put to the test.
        await a.KillAsync();
        await userPush.DisposeAsync();

        // Nobody renews the user's lease any more: node B finds it expired and ends the call the user left.
        var ended = await hostPush.NextAsync(103, TimeSpan.FromSeconds(20));
        // Read only after the push about the ended call, which shows that b has already dealt with
        // the loss.
        Assert.False(await data.IsOnlineAsync(user.Id));
        Assert.Equal(1001, (await hostOnB.PostAsync("call", new { callee_id = user.Id.ToString(), type = 1 })).Code);
        var state = await hostOnB.GetAsync($"call?call_id={callId}");
        Assert.Equal((3, EndReason.ConnectionLost), (state["status"].GetInt32(), state["end_reason"].GetInt32()));
        Assert.Equal(EndReason.ConnectionLost, ended.GetProperty("end_reason").GetInt32());
        // The dead node's lease rows must be gone too, not merely expired.
        Assert.False(await data.WithAsync(db => db.PresenceLeases.AnyAsync(l => l.NodeName == "a")));

        var record = await data.WithAsync(db => db.Calls.AsNoTracking().FirstAsync(c => c.Id == callId));
        // Only the first minute is paid, so 1000 - 100 leaves 900 however long b took to notice.
        Assert.Equal(1, record.MinutesCharged);
        Assert.Equal(900, await data.BalanceAsync(user.Id));
        await data.AssertLedgerHoldsAsync(user.Id, host.Id);

        // Node B serves on: the user comes back there, hears how the call ended, and can be called again.
        var userOnB = user with { Api = new ApiClient(http, b.Addresses.ApiBase, user.Token) };
        await using var userBack = await PushInbox.OpenAsync(b.Addresses.PushUrl, userOnB);
        Assert.Equal(EndReason.ConnectionLost, (await userBack.NextAsync(103)).GetProperty("end_reason").GetInt32());
        // The bystander was connected to b all along, so the clean-up must have spared users of
        // the living node.
        Assert.True(await data.IsOnlineAsync(other.Id));
        Assert.Equal(0, (await hostOnB.PostAsync("call", new { callee_id = userOnB.Id.ToString(), type = 1 })).Code);
    }
}
