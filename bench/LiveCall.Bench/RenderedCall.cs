using System.Diagnostics;
using App.Frame;
using App.Net;
using App.Platform;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Relay.Client;

namespace LiveCall.Bench;

/// <summary>
/// The app's live call screen in a window with both pictures moving at 15 frames a second (the other party's from
/// the relay, the own simulated camera), against the engine alone drawing two textures of the same sizes updated
/// at the same rate.
/// </summary>
internal static class RenderedCall
{
    const float Dt = 1f / 60f;

    static void StepUntil(EngineHost host, Func<bool> done, string what)
    {
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException(what);
            host.Step(Dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Milliseconds on the machine's monotonic clock, the same in every process: the low 16 bits stamp a frame.</summary>
    public static long NowMs => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    /// <summary>
    /// The app in this process, signed in at <paramref name="gate"/>, calls <paramref name="peerId"/>; the peer (in the
    /// parent process, with the server) answers and sends stamped pictures at 15 a second.
    /// </summary>
    public static (Stats frames, Stats display) App(string gate, string peerId, int warmup, int measured)
    {
        string data = Path.Combine(Path.GetTempPath(), "livecall-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { DataPath = data, Width = 540, Height = 960, FixedFrameDelta = Dt });
        Application.TargetFrameRate = 0;
        SceneManager.Register("livecall-bench", () =>
        {
            AppLaunch.Begin(["--gate", gate]);
            AppSceneRegistration.BuildObjects();
        });
        host.LoadScene("livecall-bench");
        AuthorizationTool.MarkAuthorizationFlag(1);
        AuthorizationTool.MarkAuthorizationFlag(2);
        StepUntil(host, () => UserDataCache.Instance.UserData?.Role > 0 && UserDataCache.Instance.ClientId.Length > 0, "the app's sign-in");
        for (int i = 0; i < 60; i++) host.Step(Dt);
        AppScene.GlobalCenter!.Notify("CallOther", new CallRequest(new OrderedDictionary<string, object?> { ["callee_id"] = peerId, ["type"] = 1 }));
        StepUntil(host, () => ViewStackManager.Instance.FindView("LiveView") != null && CallMedia.Instance.RemoteFrames > 5, "the live call with the remote picture");
        var frames = new Stats("app: live call screen, both pictures at 15 fps, rendered (Xvfb)");
        var display = new Stats("picture hand-in at the other client -> relay -> shown in the app's texture (frame loop at 60 fps)");
        long shown = CallMedia.Instance.RemoteFrames;
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            sw.Restart();
            host.Step(Dt);
            sw.Stop();
            if (i >= warmup) frames.Add(sw.Elapsed.TotalMilliseconds);
            if (CallMedia.Instance.RemoteFrames != shown && CallMedia.Instance.RemoteTexture is { } texture)
            {
                shown = CallMedia.Instance.RemoteFrames;
                int stamp = FrameStamp.Read(texture.Pixels.ToArray(), texture.Width, texture.Height);
                if (i >= warmup) display.Add((NowMs - stamp) & 0xFFFF);
            }
            // Paced like a 60 fps loop, so the 15 fps pictures arrive at their real rate.
            var rest = TimeSpan.FromSeconds(Dt) - sw.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return (frames, display);
    }

    /// <summary>The other side of the app's call: answers the offer, joins the channel and sends stamped pictures until stopped.</summary>
    public static async Task AnswerAndSendAsync(Peer peer, HttpClient http, string api, Uri relayUrl, CancellationToken stop)
    {
        var offer = await peer.NextAsync(101, stop);
        var answer = await Peer.PostAsync(http, api + "call/answer", new { call_id = offer.GetProperty("call_id").GetInt64() }, peer.Token);
        var agora = answer.GetProperty("data").GetProperty("agora");
        await using var relay = new RelayClient(new RelayClientOptions { Url = relayUrl });
        if (!(await relay.JoinAsync(agora.GetProperty("channel_id").GetString()!, agora.GetProperty("channel_token").GetString()!, (uint)peer.Id)).Ok)
            throw new InvalidOperationException("the peer could not join");
        var picture = RelayFigures.Picture(0);
        var clock = Stopwatch.StartNew();
        for (int i = 1; !stop.IsCancellationRequested; i++)
        {
            FrameStamp.Paint(picture, RelayFigures.Width, RelayFigures.Height, (int)(NowMs & 0xFFFF));
            relay.SendVideoFrame(picture, RelayFigures.Width, RelayFigures.Height);
            var due = TimeSpan.FromSeconds(i / 15.0) - clock.Elapsed;
            if (due > TimeSpan.Zero)
            {
                try { await Task.Delay(due, stop); }
                catch (OperationCanceledException) { break; }
            }
        }
    }

    /// <summary>The engine alone: a full-screen 320 × 568 texture and a small camera picture, both updated at 15 fps; then empty frames.</summary>
    public static (Stats Frames, Stats Empty) Bare(int warmup, int measured)
    {
        string data = Path.Combine(Path.GetTempPath(), "livecall-bench-bare-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { DataPath = data, Width = 540, Height = 960, FixedFrameDelta = Dt });
        Application.TargetFrameRate = 0;
        Texture2D remote = new(320, 568);
        WebCamTexture? camera = null;
        RawImage small = null!;
        SceneManager.Register("livecall-bench-bare", () =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.Add("Main").Stretch().RawImage(remote);
            canvas.Add("Second").AnchorAt(0, 1).Pivot(0, 1).Pos(32, -150).Size(216, 384).RawImage(null).Get(out small);
        });
        host.LoadScene("livecall-bench-bare");
        camera = new WebCamTexture(null, 2048, 1080, 30);
        camera.Play();
        var pictures = Enumerable.Range(0, 2).Select(i => RelayFigures.Picture(i)).ToArray();
        var scaled = new byte[320 * 568 * 4];
        var stats = new Stats("engine alone: two textures of the same sizes at 15 fps, rendered (Xvfb)");
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            sw.Restart();
            if (i % 4 == 0)
            {
                var source = pictures[i / 4 % 2];
                for (int y = 0; y < 568; y++)
                    Buffer.BlockCopy(source, y * 960 / 568 * 540 * 4, scaled, y * 320 * 4, 320 * 4);
                remote.SetPixels(scaled);
            }
            small.Texture = camera.Texture;
            host.Step(Dt);
            sw.Stop();
            if (i >= warmup) stats.Add(sw.Elapsed.TotalMilliseconds);
            var rest = TimeSpan.FromSeconds(Dt) - sw.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
        }
        camera.Dispose();
        // The fixed cost of a frame in this window, paced the same way.
        var empty = new Stats("empty clear-and-present frame, rendered (Xvfb)");
        for (int i = 0; i < warmup + measured / 3; i++)
        {
            double ms = global::Bench.Support.EmptyFrame.Time();
            if (i >= warmup) empty.Add(ms);
            var rest = TimeSpan.FromSeconds(Dt - ms / 1000);
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return (stats, empty);
    }
}
