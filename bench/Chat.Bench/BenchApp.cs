/*
 * Boots the app against a running server inside an engine host and drives it from the calling
 * thread. The constructor loads a uniquely named scene and steps frames until the hall exists and
 * chat is running, so a constructed instance is ready to measure. Waiting for anything in the app
 * goes through Until, which keeps stepping frames meanwhile.
 */
using App.Frame;
using App.Platform;
using App.Session;
using Engine;
using Server.Hosting;

namespace Chat.Bench;

/// <summary>The signed-in app (real server, real templates) on an engine host, headless or in a window.</summary>
internal sealed class BenchApp : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "chat-bench-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; }

    public BenchApp(ServerHost server, bool windowed)
    {
        Host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
        Application.TargetFrameRate = 0;
        string scene = "chat-bench-" + Guid.NewGuid().ToString("N");
        SceneManager.Register(scene, () =>
        {
            AppLaunch.Begin(["--gate", server.Addresses.ApiBase]);
            AppSceneRegistration.BuildObjects();
        });
        Host.LoadScene(scene);
        // The device id is replaced once, on the first check that finds it filled in; the flag
        // keeps later checks from changing it again.
        bool deviceSet = false;
        Until(() =>
        {
            if (!deviceSet && GlobalInfoManager.Instance.UUID.Length > 0)
            {
                GlobalInfoManager.Instance.UUID = "bench-device-" + Guid.NewGuid().ToString("N");
                deviceSet = true;
            }
            return GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null && ChatConnection.Instance.IsRunning();
        }, "the signed-in hall");
        for (int i = 0; i < 30; i++) Step();
    }

    public void Step() => Host.Step(1f / 60f);

    public void Until(Func<bool> done, string what, double seconds = 60)
    {
        // The limit is wall-clock time, not frame time. The condition is tested first, so one that
        // already holds costs no frame.
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("not reached: " + what);
            Step();
            Thread.Sleep(0);
        }
    }

    public void Dispose()
    {
        AppScene.Push?.Close();
        Host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
