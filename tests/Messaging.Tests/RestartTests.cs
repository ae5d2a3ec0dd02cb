/*
 * Stops a server while a burst of messages is still being sent, starts another on the same data
 * folder, and checks that nothing acknowledged was lost. Alice's successful sends form the
 * expected set; Bob then signs in to the second server and reads the history to compare. Both
 * accounts and their tokens come from the first server, so they have to outlive it too.
 */
using Messaging.Client;
using Server.Hosting;
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>Acknowledged messages survive a restart of the server on the same data folder.</summary>
public sealed class RestartTests : IAsyncLifetime
{
    /// <summary>
    /// A new folder name for each test instance keeps runs apart; both servers in the test share
    /// it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail the
        // test during cleanup.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public async Task EveryAcknowledgedMessageIsThereAfterARestart()
    {
        var options = ServerFixture.DefaultOptions(folder);
        string aliceToken, bobToken, bobId;
        var acknowledged = new List<Message>();
        // Held as a list so that each send starts exactly once; enumerating a lazy query again
        // would send the messages again.
        List<Task<MessagingResult<Message>>> sends;
        var host = await ServerHost.StartAsync(options);
        {
            await host.DatabaseReady;
            using var http = new HttpClient();
            var api = new ApiClient(http, host.Addresses.ApiBase);
            (aliceToken, _) = await GuestAsync(api);
            (bobToken, bobId) = await GuestAsync(api);
            // The two-second limit lets sends that the stopped server never answers finish as
            // failed results, so waiting for them all stays short.
            var alice = new MessagingClient(new MessagingClientOptions { Url = Url(host), RequestTimeout = TimeSpan.FromSeconds(2) });
            Assert.True((await alice.OpenAsync(aliceToken)).Ok);
            var conversation = (await alice.GetConversationAsync(bobId)).Value!;
            // Fired without waiting, and the server stops while they are under way: what was acknowledged must be stored.
            sends = Enumerable.Range(0, 200).Select(i => alice.SendAsync(conversation, OutgoingMessage.TextMessage($"r{i}"))).ToList();
            // Message 20 is the 21st send, counting from 0, which is where the lower bound of 21
            // acknowledged messages comes from.
            await sends[20];
            await host.DisposeAsync();
            await Task.WhenAll(sends);
            acknowledged.AddRange(sends.Where(s => s.Result.Ok).Select(s => s.Result.Value!));
            await alice.CloseAsync();
        }
        Assert.InRange(acknowledged.Count, 21, 200);
        acknowledged = acknowledged.OrderBy(m => m.Seq).ToList();

        await using var again = await ServerHost.StartAsync(ServerFixture.DefaultOptions(folder));
        await again.DatabaseReady;
        await using var bob = new MessagingClient(new MessagingClientOptions { Url = Url(again) });
        // The handler is attached before signing in so that the first unread list is not missed;
        // TrySetResult lets later updates pass without an error.
        var unread = new TaskCompletionSource<IReadOnlyList<Conversation>>();
        bob.UnreadCountsUpdated += list => unread.TrySetResult(list);
        Assert.True((await bob.OpenAsync(bobToken)).Ok);
        var conversationOfBob = Assert.Single(await unread.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        // More may be unread than were acknowledged, because a message can be stored while its
        // answer is lost in the shutdown.
        Assert.True(conversationOfBob.Unread >= acknowledged.Count);
        var history = (await bob.QueryMessagesAsync(conversationOfBob, 100)).Value!
            .Concat((await bob.QueryMessagesAsync(conversationOfBob, 100, 101)).Value!).ToList();
        // Two queries of 100 cover the 200 possible messages, and a message returned by both
        // collapses in the set.
        var stored = history.Select(m => (m.Id, m.Text, m.Timestamp)).ToHashSet();
        Assert.All(acknowledged, m => Assert.Contains((m.Id, m.Text, m.Timestamp), stored));

        // Numbering goes on after the restart: later than everything before.
        await using var alice2 = new MessagingClient(new MessagingClientOptions { Url = Url(again) });
        Assert.True((await alice2.OpenAsync(aliceToken)).Ok);
        var next = (await alice2.SendAsync((await alice2.GetConversationAsync(bobId)).Value!, OutgoingMessage.TextMessage("after"))).Value!;
        Assert.True(next.Seq > acknowledged.Max(m => m.Seq) && next.Timestamp > acknowledged.Max(m => m.Timestamp));
    }

    /// <summary>
    /// The port is looked up on the host passed in, so the address must be built anew for the
    /// restarted server.
    /// </summary>
    private static Uri Url(ServerHost host) => new($"ws://127.0.0.1:{host.Addresses.ExtraPorts[MessagingSetup.ListenerName]}/");

    private static async Task<(string Token, string Id)> GuestAsync(ApiClient api)
    {
        var answer = await api.PostAsync("login", new { app_id = ServerFixture.AppId, udid = Guid.NewGuid().ToString("N"), profile = new { gender = 1 } });
        return (answer["api_token"].GetString()!, answer["id"].GetInt64().ToString());
    }
}
