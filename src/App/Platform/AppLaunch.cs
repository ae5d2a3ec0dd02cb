using App.Frame;
using App.UI;
using Engine;

namespace App.Platform;

/// <summary>
/// What the command line asks of this run (an external gate, a view to open after sign-in) and the
/// embedded server that stands in for the backend when no gate is given.
/// </summary>
public static class AppLaunch
{
    public static AppSettings Settings { get; private set; } = new();

    /// <summary>"--gate URL": an external gate instead of the embedded server.</summary>
    public static string? GateUrl { get; private set; }

    /// <summary>"--verbose": debug lines (request and response bodies, push messages) on the console and in the log file.</summary>
    public const string VerboseSwitch = "--verbose";

    /// <summary>"--view PATH": pushed once the user is signed in.</summary>
    public static string? ViewPath { get; private set; }

    public static EmbeddedServer? Server { get; private set; }

    /// <summary>Whether the gate's address is known (false while the embedded server starts).</summary>
    public static bool GateReady { get; private set; } = true;

    /// <summary>Hooks that give a view opened with "--view" the data it needs, by view path.</summary>
    public static readonly Dictionary<string, Action<GameObject>> ViewData = new(StringComparer.Ordinal);

    static bool viewPushed;

    /// <summary>Reads the switches and the settings, opens the log, and starts the embedded server when no gate is given.</summary>
    public static void Begin(string[] args)
    {
        GateUrl = Switch(args, "--gate");
        ViewPath = Switch(args, "--view");
        viewPushed = false;
        AppLog.MinimumLevel = args.Contains(VerboseSwitch) ? AppLogLevel.Debug : AppLogLevel.Info;
        string data = Application.PersistentDataPath;
        AppPaths.DataFolder = data;
        Settings = AppSettings.Load(data, AppLog.Warning);
        Application.Quitting -= FlushOnQuit;
        Application.Quitting += FlushOnQuit;
        if (GateUrl != null)
        {
            AppConfig.PointAt(GateUrl, null);
            GateReady = true;
            AppLog.Info($"Using the gate {GateUrl}");
            return;
        }
        StartEmbeddedServer(data);
    }

    static void StartEmbeddedServer(string data)
    {
        GateReady = false;
        var server = new EmbeddedServer();
        Server = server;
        var options = EmbeddedServer.Options(data);
        Application.Quitting += StopServer;
        _ = Task.Run(async () =>
        {
            try
            {
                var addresses = await server.StartAsync(options).ConfigureAwait(false);
                MainThread.Post(() =>
                {
                    AppConfig.PointAt(addresses.ApiBase, addresses.PushUrl);
                    GateReady = true;
                    AppLog.Info($"Embedded server ready: API {addresses.ApiBase}, push {addresses.PushUrl}");
                });
                await StartupWarmUp.NetworkAsync(addresses.ApiOrigin).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                MainThread.Post(() =>
                {
                    AppLog.Error($"Embedded server did not start: {e.Message}");
                    GateReady = true;
                });
            }
        });
    }

    static void StopServer()
    {
        Application.Quitting -= StopServer;
        // The push socket first: an open one would hold the server's stop until its time-out.
        AppScene.Push?.Close();
        if (Server is { } server)
        {
            server.Stop();
            AppLog.Info("Embedded server stopped");
        }
        Server = null;
    }

    /// <summary>The user's record and the preferences are on disk before the process ends.</summary>
    static void FlushOnQuit()
    {
        Application.Quitting -= FlushOnQuit;
        App.Session.UserDataCache.Instance.Profile.SaveData();
        PlayerPrefs.Save();
        AppLog.Info("Quitting");
    }

    /// <summary>Says on the console and in the log when "--view" names no screen; true when it names one (or is not given).</summary>
    public static bool CheckViewPath()
    {
        if (ViewPath == null || AssetLoader.LoadTemplate(ViewPath) != null) return true;
        AppLog.Error($"--view {ViewPath}: no screen has this path, so none will open (paths look like View/WelcomeView or Widget/LoginPanel)");
        return false;
    }

    /// <summary>Called when the user has reached the hall: pushes the "--view" screen once.</summary>
    public static void OnSignedIn()
    {
        if (ViewPath == null || viewPushed) return;
        viewPushed = true;
        if (AssetLoader.LoadTemplate(ViewPath) == null) return;
        var view = ViewStackManager.Instance.PushView(ViewPath);
        if (view != null && ViewData.TryGetValue(ViewPath, out var fill)) fill(view);
    }

    static string? Switch(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
