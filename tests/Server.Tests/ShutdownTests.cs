using System.Diagnostics;
using System.Net.WebSockets;
using Server.Hosting;
using Server.Messaging;
using Server.Relay;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>The app hosts a node in-process and stops it on exit: the stop must be quick and quiet.</summary>
public sealed class ShutdownTests
{
    /// <summary>Reads until the server's close frame and answers it, as the app's clients do.</summary>
    private static async Task<WebSocketCloseStatus?> CloseStatusAsync(WebSocket socket)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var buffer = new byte[4096];
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, limit.Token);
            if (result.MessageType != WebSocketMessageType.Close) continue;
            // Best effort: on a loaded machine the server may already have cut the connection.
            try { await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, limit.Token); }
            catch (WebSocketException) { }
            return result.CloseStatus;
        }
    }

    [Fact]
    public async Task StoppingClosesOpenWebsocketsWithACloseFrameAtOnce()
    {
        var options = ServerFixture.DefaultOptions(Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N")));
        options.SeedDemoData = false;
        var host = await ServerHost.StartAsync(options);
        await host.DatabaseReady;
        using var http = new HttpClient();
        var login = await new ApiClient(http, host.Addresses.ApiBase).PostAsync("login", new { app_id = ServerFixture.AppId, udid = "stopping" });
        var user = new TestUser(login["id"].GetInt64(), login["api_token"].GetString()!, new ApiClient(http, host.Addresses.ApiBase, login["api_token"].GetString()!));
        await using var bound = await PushClient.ConnectBoundAsync(host.Addresses.PushUrl, user);
        await using var bare = await PushClient.ConnectAsync(host.Addresses.PushUrl);
        // A messaging connection that has not signed in yet must not hold the stop either.
        using var messaging = new ClientWebSocket();
        await messaging.ConnectAsync(new Uri($"ws://127.0.0.1:{host.Addresses.ExtraPorts[MessagingSetup.ListenerName]}/"), CancellationToken.None);
        var closes = new[] { CloseStatusAsync(bound.Socket), CloseStatusAsync(bare.Socket), CloseStatusAsync(messaging) };
        // The relay drops its connections at stop, also one that has not joined a channel yet.
        using var relay = new ClientWebSocket();
        await relay.ConnectAsync(new Uri($"ws://127.0.0.1:{host.Addresses.ExtraPorts[RelaySetup.ListenerName]}/"), CancellationToken.None);
        var dropped = Assert.ThrowsAnyAsync<WebSocketException>(() => CloseStatusAsync(relay));

        // A held connection keeps the stop waiting for its whole 5 s budget and is then cut without a close frame.
        var clock = Stopwatch.StartNew();
        await host.DisposeAsync();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the stop ran into its time-out: {clock.Elapsed}");
        Assert.All(await Task.WhenAll(closes), status => Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, status));
        await dropped;
    }
}
