/*
 * Runs two server nodes in one process against one Postgres database and one Redis, and checks
 * what they must share: push bindings, events and online state. Each test creates its own
 * database, starts node a and waits for its database before starting node b, so the two do not
 * prepare it at the same time. The finally blocks stop both nodes and then drop the database.
 */
using Microsoft.EntityFrameworkCore;
using Server.Hosting;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class ClusterTests
{
    [Fact]
    public async Task TwoNodesOnOneRedisDeliverEventsAndBindingsAcrossNodes()
    {
        var database = await TestDatabases.CreatePostgresAsync();
        var channelPrefix = TestDatabases.RedisServer;
        var folders = new[] { Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N")), Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N")) };
        // Database and Redis are common to both nodes, while the folder and node name differ, so
        // whatever crosses between them goes through the shared stores.
        ServerOptions Options(string folder, string node)
        {
            var options = ServerFixture.DefaultOptions(folder);
            options.DatabaseProvider = "postgres";
            options.ConnectionString = database;
            options.RedisConnection = channelPrefix;
            options.NodeName = node;
            return options;
        }
        await using var a = await ServerHost.StartAsync(Options(folders[0], "a"));
        await a.DatabaseReady;
        await using var b = await ServerHost.StartAsync(Options(folders[1], "b"));
        await b.DatabaseReady;
        using var http = new HttpClient();
        try
        {
            var login = await new ApiClient(http, a.Addresses.ApiBase).PostAsync("login", new { app_id = ServerFixture.AppId, udid = "cluster-" + Guid.NewGuid() });
            var token = login["api_token"].GetString()!;
            var user = new TestUser(login["id"].GetInt64(), token, new ApiClient(http, a.Addresses.ApiBase, token));

            // The socket is on node B, the bind goes to node A, the event is raised on node A.
            await using var push = await PushClient.ConnectAsync(b.Addresses.PushUrl);
            // A zero code means node A accepted the bind for a socket that is connected to node B.
            Assert.Equal(0, (await user.Api.PostAsync("pusher/bind", new { client_id = push.ClientId })).Code);
            var bus = a.Services.GetRequiredService<Server.Push.IPushBus>();
            // The bind travels over Redis too: publish until it has arrived. One receive waits throughout
            // (a cancelled receive would abort the socket).
            var received = push.ReceiveAsync(TimeSpan.FromSeconds(20));
            // An event published before the bind arrives reaches nobody, so it is repeated up to
            // 100 times with at most 200 ms between tries. The loop ends as soon as the single
            // receive completes.
            for (var attempt = 0; attempt < 100 && !received.IsCompleted; attempt++)
            {
                await bus.PublishAsync(user.Id, 200, new Dictionary<string, object> { ["balance"] = 7, ["biz_code"] = 1 });
                await Task.WhenAny(received, Task.Delay(200));
            }
            // Awaiting the receive again yields its result, or throws what it failed with, so a
            // timeout fails the test here.
            var (code, data, _) = await received;
            Assert.Equal(200, code);
            Assert.Equal(7, data.GetProperty("balance").GetInt32());
            // An id that belongs to no socket on either node must be refused, which shows that the
            // earlier success was not given to just any id.
            Assert.Equal(404, (await user.Api.PostAsync("pusher/bind", new { client_id = "ffffffffffffffffffffffffffffffff" })).Code);
        }
        finally
        {
            // The hosts are stopped here because their own disposal runs only after this block,
            // when the database would already be gone.
            await a.StopAsync();
            await b.StopAsync();
            await TestDatabases.DropPostgresAsync(database);
        }
    }

    [Fact]
    public async Task AUserConnectedToTwoNodesStaysOnlineUntilTheLastConnectionCloses()
    {
        var database = await TestDatabases.CreatePostgresAsync();
        var folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
        ServerOptions Options(string node)
        {
            var options = ServerFixture.DefaultOptions(Path.Combine(folder, node));
            options.DatabaseProvider = "postgres";
            options.ConnectionString = database;
            options.RedisConnection = TestDatabases.RedisServer;
            options.NodeName = node;
            options.SeedDemoData = false;
            return options;
        }
        await using var a = await ServerHost.StartAsync(Options("a"));
        await a.DatabaseReady;
        await using var b = await ServerHost.StartAsync(Options("b"));
        await b.DatabaseReady;
        using var http = new HttpClient();
        try
        {
            var user = await Faults.FaultData.GuestAsync(http, a.Addresses.ApiBase);
            var data = Faults.FaultData.Postgres(database);
            // Neither client is declared with await using, since the moment each one closes is
            // what the test is about.
            var onA = await PushClient.ConnectBoundAsync(a.Addresses.PushUrl, user);
            var onB = await PushClient.ConnectBoundAsync(b.Addresses.PushUrl, user);
            Assert.True(await data.IsOnlineAsync(user.Id));

            await onA.DisposeAsync();
            // The close reaches node A's presence a moment after the socket ends.
            await WaitAsync(() => data.WithAsync(async db => await db.PresenceLeases.CountAsync(l => l.UserId == user.Id) == 1));
            // Two connections held two leases; with one left the user must still count as online.
            Assert.True(await data.IsOnlineAsync(user.Id));

            await onB.DisposeAsync();
            // Going offline also follows the close with a delay, so it is polled for rather than
            // asserted at once.
            await WaitAsync(async () => !await data.IsOnlineAsync(user.Id));
        }
        finally
        {
            await a.StopAsync();
            await b.StopAsync();
            await TestDatabases.DropPostgresAsync(database);
        }
    }

    /// <summary>
    /// Polls every 20 ms and fails the test after ten seconds. The condition is tried before the
    /// deadline is looked at, so one that already holds returns without delay.
    /// </summary>
    private static async Task WaitAsync(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true in time");
            await Task.Delay(20);
        }
    }
}
