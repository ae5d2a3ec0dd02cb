/*
 * Takes a signed-in app through the loss and return of a real embedded server and checks its push
 * connection at each stage. The single test is one timeline: first binding, loss with growing
 * waits, restart on the same ports, second binding, then a deliberate close. Socket states, REST
 * requests and log lines are collected from the start, so the counts asserted later are totals for
 * the whole run. Each stage waits for a condition before asserting, because the app only advances
 * while frames are run.
 */
using System.Net.WebSockets;
using App.Frame;
using App.Net;
using App.Platform;
using App.Session;
using App.Tests.Support;
using App.UI;
using Server.Hosting;

namespace App.Tests;

/// <summary>The push connection of a signed-in app while the real server goes away and comes back.</summary>
[Collection(AppCollection.Name)]
public sealed class ReconnectTests
{
    /// <summary>The server's stop may time out while a push socket is open; the socket is dropped either way.</summary>
    static void StopQuietly(ServerHost server)
    {
        // Only a cancelled stop is swallowed; another kind of exception still fails the test.
        try { Blocking.Wait(server.DisposeAsync()); }
        catch (OperationCanceledException) { }
    }

    [Fact]
    public void AStoppedServerGivesOneOfflineLineTheNoticeAndGrowingWaitsThenTheAppBindsTheNewConnection()
    {
        string folder = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
        AppSettings.Load(null, _ => { });
        var options = EmbeddedServer.Options(folder);
        options.SeedDemoData = false;
        var server = Blocking.Wait(ServerHost.StartAsync(options));
        try
        {
            using var rest = new RestTraffic();
            using var log = new LogCapture();
            var states = new List<string>();
            var lossTimes = new List<float>();
            string? shownWhenBack = null;
            using var app = new AppHarness(server.Addresses.ApiBase);
            app.Global.Attach(new CollectingObserver
            {
                OnNotify = (tag, data) =>
                {
                    // The label is read inside the notification because the notice disappears
                    // again after OfflineNotice.BackStay.
                    if (tag == ConnectionMonitor.StateTag && data is true) shownWhenBack = OfflineNotice.Current?.Label?.Content;
                    if (tag != "WS_State") return;
                    states.Add((string)data!);
                    // Each state other than "Open" marks a loss or a failed attempt, so the gap
                    // between two neighbouring times is one retry wait.
                    if ((string)data! != "Open") lossTimes.Add(Engine.Time.UnscaledTime);
                },
            });
            Frames.Until(() => app.StackNames.Contains("HallView"), what: "the hall");
            // The hall connects the push socket a second after the sign-in.
            Frames.Until(() => rest.Count("pusher/bind") == 1, what: "the first binding");
            string firstClient = UserDataCache.Instance.ClientId;
            Assert.Equal(1, rest.Succeeded("pusher/bind"));
            Assert.Equal(["Open"], states);

            // The server goes away: the app tries again after growing waits, says so once and shows the notice.
            var monitor = ConnectionMonitor.Instance!;
            // The fixed seed makes the random spread repeatable, and the delays are replaced
            // before the stop so that the first retry already uses them.
            monitor.Delays = new Backoff(ConnectionMonitor.FirstRetry, ConnectionMonitor.MaxRetry, random: new Random(7));
            // The ports are noted while the server runs, since the app keeps its addresses and can
            // only find a new server that listens on the same ones.
            var ports = (server.Addresses.ApiPort, server.Addresses.PushPort);
            StopQuietly(server);
            // Six times are needed to measure five waits.
            Frames.Until(() => lossTimes.Count >= 6, seconds: 40, what: "repeated attempts while the server is down");
            Assert.True(AppScene.Push!.Connecting);
            // Waits of 0.5, 1, 2, 4 and 5 s, each spread by a quarter at most, plus the attempt's own time.
            float[] bare = [0.5f, 1, 2, 4, 5];
            // For i = 2 the bare wait is 2 s, so the gap must lie between 1.5 s and 3.5 s. The
            // last entry is 5 rather than a doubled 8, which covers the upper limit too.
            for (int i = 0; i < bare.Length; i++)
                Assert.InRange(lossTimes[i + 1] - lossTimes[i], bare[i] * 0.75f, bare[i] * 1.25f + 1f);
            Assert.Equal(1, log.Count("Connection to the server lost"));
            Assert.Equal(0, log.Count("Connection to the server is back"));
            Assert.True(OfflineNotice.Current is { IsOffline: true }, "the offline notice shows");
            Assert.Equal(OfflineNotice.OfflineText, OfflineNotice.Current!.Label!.Content);

            options.ApiPort = ports.ApiPort;
            options.PushPort = ports.PushPort;
            // The variable is reassigned so that the finally block stops the instance that is now
            // running.
            server = Blocking.Wait(ServerHost.StartAsync(options));
            Frames.Until(() => rest.Count("pusher/bind") == 2, seconds: 20, what: "the binding of the new connection");
            Assert.Equal("Open", states[^1]);
            Assert.NotEqual(firstClient, UserDataCache.Instance.ClientId);
            Assert.Equal(2, rest.Succeeded("pusher/bind"));
            Assert.Equal(WebSocketState.Open, AppScene.Push.State);
            Assert.Equal(1, log.Count("Connection to the server lost"));
            Assert.Equal(1, log.Count("Connection to the server is back"));
            Assert.Equal(OfflineNotice.BackText, shownWhenBack);
            app.Seconds(OfflineNotice.BackStay + 0.5f);
            Assert.Null(OfflineNotice.Current);

            // After a close nothing reconnects.
            AppScene.Push.Close();
            Frames.Until(() => states[^1] == "Closed", what: "the close");
            int count = states.Count;
            // A first wait of 0.5 s spread by a quarter ends within 0.625 s, so one second leaves
            // room for a retry to show up as a new state.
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
