using System.Net.WebSockets;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>A node that closes push connections silent for three seconds.</summary>
public sealed class ShortIdleServerFixture : ServerFixture
{
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(3);

    protected override Task<Server.Hosting.ServerOptions> CreateOptionsAsync()
    {
        var options = DefaultOptions(DataFolder);
        options.PushIdleTimeout = IdleTimeout;
        return Task.FromResult(options);
    }
}

public sealed class PushIdleTests(ShortIdleServerFixture server) : IClassFixture<ShortIdleServerFixture>
{
    /// <summary>The close status of the first close frame; null when the wait is cancelled.</summary>
    internal static async Task<WebSocketCloseStatus?> WaitForCloseAsync(PushClient client, TimeSpan within, CancellationToken cancel = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(within);
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var result = await client.Socket.ReceiveAsync(buffer, cts.Token);
                if (result.MessageType == WebSocketMessageType.Close) return result.CloseStatus;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return null;
        }
    }

    [Fact]
    public async Task SilentConnectionsAreClosedAndKeepAliveHoldsThemOpen()
    {
        // The pinging connection opens first: once the silent one has been closed for idling, the pinging one
        // has lived longer than the idle time, and must still be open. Pings every 200 ms against 3 s of grace.
        await using var pinging = await PushClient.ConnectAsync(server.PushUrl);
        using var stopPinging = new CancellationTokenSource();
        using var stopReading = new CancellationTokenSource();
        // Its own thread: a busy thread pool (parallel test classes) must not silence the pinger.
        Exception? pingFailure = null;
        var keepAlive = new Thread(() =>
        {
            try
            {
                while (!stopPinging.IsCancellationRequested)
                {
                    pinging.SendAsync("[]").GetAwaiter().GetResult();
                    stopPinging.Token.WaitHandle.WaitOne(200);
                }
            }
            catch (Exception e)
            {
                pingFailure = e; // a closed connection; reported below, never thrown on this thread
            }
        })
        { IsBackground = true };
        keepAlive.Start();
        var pingingClosed = WaitForCloseAsync(pinging, TimeSpan.FromMinutes(2), stopReading.Token);

        await using var silent = await PushClient.ConnectAsync(server.PushUrl);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, await WaitForCloseAsync(silent, ShortIdleServerFixture.IdleTimeout * 5));
        Assert.False(pingingClosed.IsCompleted, "the pinging connection was closed");
        await stopPinging.CancelAsync();
        keepAlive.Join();
        Assert.Null(pingFailure);
        await stopReading.CancelAsync();
        Assert.Null(await pingingClosed);
    }
}
