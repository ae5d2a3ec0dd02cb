using App.Frame;
using App.Platform;
using App.UI;
using Engine;
using Engine.Testing;

namespace App.Tests.Support;

/// <summary>
/// The app scene on the engine's headless test host with a fixed 1/60 s step, a fresh data folder and
/// fresh preferences, pointed at a gate (usually the real server of the test class).
/// </summary>
public sealed class AppHarness : IDisposable
{
    public const string SceneName = "app-test";
    public TestHost Host { get; }

    /// <param name="gateUrl">The gate; null gives a closed loopback port (the gate call keeps failing).</param>
    /// <param name="settingsJson">A settings file written to the data folder before the start.</param>
    /// <param name="beforeStart">Runs after the host exists and before the scene loads (preferences, templates, saved files).</param>
    /// <param name="dataPath">A data folder to reuse (a restart); it is kept afterwards. Null gives a fresh one.</param>
    public AppHarness(string? gateUrl, string? settingsJson = null, Action? beforeStart = null, string? dataPath = null)
    {
        Host = new TestHost(1f / 60f, dataPath);
        Host.FailOnScriptException = false;
        Frames.Step = () =>
        {
            Host.Step();
            Thread.Sleep(1);
        };
        AppPaths.DataFolder = Host.DataPath;
        if (settingsJson != null) File.WriteAllText(Path.Combine(Host.DataPath, AppSettings.FileName), settingsJson);
        string gate = gateUrl ?? $"http://127.0.0.1:{ClosedPort()}/api/";
        SceneManager.Register(SceneName, () =>
        {
            AppLaunch.Begin(["--gate", gate]);
            AppSceneRegistration.BuildObjects();
        });
        beforeStart?.Invoke();
        Host.LoadScene(SceneName);
    }

    public static int ClosedPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    public AppScene Scene => AppScene.Instance ?? throw new InvalidOperationException("no app scene");

    public ObserverCenter Global => AppScene.GlobalCenter!;

    public ViewStackManager Views => ViewStackManager.Instance;

    public IEnumerable<string> StackNames => Views.Views.Where(v => v.IsAlive).Select(v => v.Name);

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        AppScene.Push?.Close();
        Host.Dispose();
        Frames.Step = () => Thread.Sleep(1);
    }
}
