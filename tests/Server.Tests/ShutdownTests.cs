using System.Diagnostics;
using System.Net.WebSockets;
using Server.Hosting;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>The app hosts a node in-process and stops it on exit: the stop must be quick and quiet.</summary>
public sealed class ShutdownTests
{
    [Fact]
    public async Task Stopping_closes_open_push_connections_with_a_close_frame_at_once()
    {
        var options = ServerFixture.DefaultOptions(Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N")));
        options.SeedDemoData = false;
        var host = await ServerHost.StartAsync(options);
        await host.DatabaseReady;
        await using var bare = await PushClient.ConnectAsync(host.Addresses.PushUrl);
        var closing = Task.Run(async () =>
        {
            var buffer = new byte[4096];
            while (true)
            {
                var result = await bare.Socket.ReceiveAsync(buffer, new CancellationTokenSource(10_000).Token);
                if (result.MessageType == WebSocketMessageType.Close) return result.CloseStatus;
            }
        });

        var clock = Stopwatch.StartNew();
        await host.DisposeAsync();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"stop took {clock.Elapsed}");
        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, await closing);
    }
}
