using System.Net.WebSockets;
using App.Frame;
using App.Platform;
using App.Session;
using App.Tests.Support;
using Server.Hosting;

namespace App.Tests;

/// <summary>The push connection of a signed-in app while the real server goes away and comes back.</summary>
[Collection(AppCollection.Name)]
public sealed class ReconnectTests
{
    /// <summary>The server's stop may time out while a push socket is open; the socket is dropped either way.</summary>
    static void StopQuietly(ServerHost server)
    {
        try { Blocking.Wait(server.DisposeAsync()); }
        catch (OperationCanceledException) { }
    }

    [Fact]
    public void TheAppReconnectsAtOnceAfterTheServerDropsTheSocketAndBindsTheNewConnection()
    {
        string folder = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
        AppSettings.Load(null, _ => { });
        var options = EmbeddedServer.Options(folder);
        options.SeedDemoData = false;
        var server = Blocking.Wait(ServerHost.StartAsync(options));
        try
        {
            using var rest = new RestTraffic();
            var states = new List<string>();
            using var app = new AppHarness(server.Addresses.ApiBase);
            app.Global.Attach(new CollectingObserver { OnNotify = (tag, data) => { if (tag == "WS_State") states.Add((string)data!); } });
            Frames.Until(() => app.StackNames.Contains("HallView"), what: "the hall");
            // The hall connects the push socket a second after the sign-in.
            Frames.Until(() => rest.Count("pusher/bind") == 1, what: "the first binding");
            string firstClient = UserDataCache.Instance.ClientId;
            Assert.Equal(1, rest.Succeeded("pusher/bind"));
            Assert.Equal(["Open"], states);

            // The server goes away: every loss leads at once to a new attempt.
            var ports = (server.Addresses.ApiPort, server.Addresses.PushPort);
            StopQuietly(server);
            Frames.Until(() => states.Count(s => s != "Open") >= 5, what: "repeated attempts while the server is down");
            Assert.True(AppScene.Push!.Connecting);

            options.ApiPort = ports.ApiPort;
            options.PushPort = ports.PushPort;
            server = Blocking.Wait(ServerHost.StartAsync(options));
            Frames.Until(() => rest.Count("pusher/bind") == 2, seconds: 20, what: "the binding of the new connection");
            Assert.Equal("Open", states[^1]);
            Assert.NotEqual(firstClient, UserDataCache.Instance.ClientId);
            Assert.Equal(2, rest.Succeeded("pusher/bind"));
            Assert.Equal(WebSocketState.Open, AppScene.Push.State);

            // After a close nothing reconnects.
            AppScene.Push.Close();
            Frames.Until(() => states[^1] == "Closed", what: "the close");
            int count = states.Count;
            app.Seconds(1);
            Assert.Equal(count, states.Count);
        }
        finally
        {
            StopQuietly(server);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
