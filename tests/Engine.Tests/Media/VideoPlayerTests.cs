/*
 * Plays sources through VideoPlayer components in a TestHost and checks their state and the order
 * of their events. Player builds the component and records events as strings, and StepUntil steps
 * the host until a condition holds, since decoding runs in real time while the game clock moves by
 * steps. Sources are the TestClip files, a local http server and broken inputs. Each test creates
 * its host before it calls Player, because the component is made inside that host's world.
 */
using Engine.Testing;

namespace Engine.Tests.Media;

public class VideoPlayerTests(TestClip clip) : IClassFixture<TestClip>
{
    /// <summary>Steps frames while the decoder threads work in real time.</summary>
    private static void StepUntil(TestHost host, Func<bool> done, double seconds = 20)
    {
        // The deadline is wall-clock time, not game time. The condition is checked before each
        // step, so nothing is stepped if it already holds, and a missed deadline throws instead of
        // hanging the run.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the video did not get there in time");
            host.Step();
            // Real-time pace, so a busy machine decodes as fast as the clock runs.
            Thread.Sleep(16);
        }
    }

    private static (VideoPlayer Player, List<string> Events) Player(string? url)
    {
        var go = new GameObject("Video");
        var player = go.AddComponent<VideoPlayer>();
        player.Url = url;
        var events = new List<string>();
        // Handlers are attached before the caller can start the player, so an error raised inside
        // Play itself is recorded too.
        player.Prepared += _ => events.Add("prepared");
        player.LoopPointReached += _ => events.Add("end");
        player.ErrorReceived += (_, message) => events.Add("error: " + message);
        return (player, events);
    }

    [Fact]
    public void PlaysTheClipWithPreparedThenEndEventsAndShowsItsFrames()
    {
        using var host = new TestHost();
        var (player, events) = Player(clip.Path);

        player.Play();
        StepUntil(host, () => player.IsPrepared);
        Assert.Equal(new[] { "prepared" }, events);
        Assert.True(player.IsPlaying);
        Assert.Equal((160, 120), (player.Texture!.Width, player.Texture.Height));
        Assert.Equal(30.0, player.FrameRate, 1);
        // Copied, because later frames may be written into the same texture.
        var first = player.Texture.Pixels.ToArray();

        StepUntil(host, () => events.Count == 2);

        Assert.Equal(new[] { "prepared", "end" }, events);
        Assert.False(player.IsPlaying);
        // Time should end near the clip's length of 1 s, with room for the steps that run past it.
        // The frame range below tops out at 31 for a 30-frame clip and allows some frames to be
        // passed over.
        Assert.InRange(player.Time, 0.95, 1.3);
        Assert.InRange(player.FrameCount, 20, 31);
        Assert.False(first.AsSpan().SequenceEqual(player.Texture.Pixels), "the picture changed while playing");
        // Thirty more steps after the end must not raise a second end event.
        host.Step(30);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void PrepareAloneWaitsAndPauseHoldsTheClock()
    {
        using var host = new TestHost();
        var (player, events) = Player(clip.Silent);

        player.Prepare();
        StepUntil(host, () => player.IsPrepared);
        // Ten steps without Play must leave the clock at 0, although the player is prepared.
        host.Step(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);

        player.Play();
        host.Step(6);
        player.Pause();
        // Compared for exact equality after 20 more steps, so even one step's advance during the
        // pause would fail.
        var held = player.Time;
        host.Step(20);
        Assert.True(player.IsPaused);
        Assert.Equal(held, player.Time);
        Assert.Equal(new[] { "prepared" }, events);

        player.Stop();
        Assert.False(player.IsPrepared);
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void LoopingRaisesTheLoopPointEachTimeRound()
    {
        using var host = new TestHost();
        var (player, events) = Player(clip.Silent);
        player.IsLooping = true;

        player.Play();
        StepUntil(host, () => events.Count(e => e == "end") >= 2);

        Assert.True(player.IsPlaying);
        // Two rounds of the 0.5 s clip put Time at 1.0 or just above, so it counts on across loops
        // instead of wrapping at 0.5.
        Assert.InRange(player.Time, 1.0, 1.2);
        Assert.Equal("prepared", events[0]);
    }

    [Fact]
    public void PlaysFromAnHttpAddress()
    {
        using var host = new TestHost();
        using var server = new System.Net.HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var bytes = File.ReadAllBytes(clip.Silent);
        // Answers each request with the whole file until the listener stops, which makes the
        // pending GetContextAsync throw and ends the task. This serves a front-to-back read
        // because the clip's index comes first.
        var serving = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                System.Net.HttpListenerContext context;
                try { context = await server.GetContextAsync(); }
                catch (System.Net.HttpListenerException) { return; }
                catch (ObjectDisposedException) { return; }
                context.Response.ContentType = "video/mp4";
                context.Response.ContentLength64 = bytes.Length;
                // A client that hangs up early makes this write throw; swallowing that keeps the
                // loop ready for the next request.
                try { await context.Response.OutputStream.WriteAsync(bytes); }
                catch (System.Net.HttpListenerException) { }
                context.Response.Close();
            }
        });
        var (player, events) = Player($"http://127.0.0.1:{port}/clip.mp4");

        player.Play();
        // Waits for two events of whatever kind, so an error after "prepared" ends the wait and
        // shows up in the comparison below.
        StepUntil(host, () => events.Count >= 2);

        Assert.Equal(new[] { "prepared", "end" }, events);
        Assert.Equal(160, player.Texture!.Width);
        server.Stop();
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is stopped before
    /// returning so that the http server can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void MissingFfmpegReportsAnErrorAtOnce()
    {
        using var host = new TestHost();
        var (player, events) = Player(clip.Path);
        // The path is static and shared with other tests, so the finally block restores it even if
        // Play throws. No step follows Play, so the error must be raised inside that call.
        MediaTools.FfmpegPath = "/nonexistent/ffmpeg";
        try
        {
            player.Play();
        }
        finally
        {
            MediaTools.Reset();
        }

        Assert.Single(events);
        Assert.StartsWith("error: ffmpeg is not installed", events[0]);
        Assert.False(player.IsPlaying);
        Assert.NotNull(player.Error);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("scheme")]
    public void BadSourcesReportAnErrorAndNeverPrepare(string kind)
    {
        using var host = new TestHost();
        var url = kind switch
        {
            "missing" => Path.Combine(clip.Directory, "nope.mp4"),
            "garbage" => WriteGarbage(clip.Directory),
            _ => "ftp://example.invalid/video.mp4",
        };
        var (player, events) = Player(url);

        player.Play();
        StepUntil(host, () => events.Count > 0);
        // Extra steps give a second error or a late "prepared" the chance to appear.
        host.Step(10);

        Assert.Single(events);
        Assert.StartsWith("error: ", events[0]);
        Assert.False(player.IsPrepared);
    }

    private static string WriteGarbage(string dir)
    {
        // The name is unique because the directory is shared by the class. Unlike the "missing"
        // case the file exists, so its content is what must make the player fail.
        var path = Path.Combine(dir, $"garbage-{Guid.NewGuid():N}.mp4");
        File.WriteAllBytes(path, new byte[4096]);
        return path;
    }
}
