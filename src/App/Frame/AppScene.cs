using App.Net;
using App.Platform;
using App.Session;
using App.UI;
using Engine;

namespace App.Frame;

/// <summary>
/// The root component: lives for the whole run, owns the two centres and the two network clients, hosts
/// every routine that has no other host, and routes the user after the splash.
/// </summary>
public sealed partial class AppScene : Script
{
    public const float SplashDelay = 4f;
    public const float KeepAliveInterval = 10f;
    public bool IsDebug { get; set; } = true;
    public AppChannel AppChannel { get; set; } = AppChannel.Apple;
    public string Version { get; set; } = "1.4.6";

    protected override void Awake()
    {
        Instance = this;
        var settings = AppLaunch.Settings;
        IsDebug = settings.IsDebug;
        AppChannel = settings.AppChannel;
        Version = settings.Version;
        Api = null;
        Push = null;
        // A new run starts from a clean slate: no user, no views, no call, no device answers.
        AppServices.StartRun();
        Application.TargetFrameRate = 60;
        // The window's clear colour is what letterbox bands show: the screens' own background.
        Engine.Rendering.Graphics.BackgroundColor = Theme.Background;
        // A still screen draws at the idle rate; input, tweens, video and a running game wake it.
        Application.IdleFrameRate = settings.IdleFrameRate;
        NetworkCenter = new ObserverCenter("NetworkCenter");
        GlobalCenter = new ObserverCenter("GlobalCenter");
        Input.MultiTouchEnabled = true;
        GameObject.AddComponent<ServerEventRouter>();
        GameObject.AddComponent<ConnectionMonitor>();
        GameObject.AddComponent<EscapeKey>();
        Application.Quitting += CloseClients;
    }

    protected override void Start()
    {
        AppConfig.Select(IsDebug, AppChannel, Version);
        GlobalInfoManager.Instance.Init();
        PushRegistration.Instance.Init();
        AppLaunch.CheckViewPath();
        var splash = ViewHelpers.ShowView("Widget/SplashView");
        FirstFrameMark.Put(splash, "splash");
        var view = splash?.GetComponent<SplashView>();
        if (view == null)
        {
            AppLog.Error("The splash template is missing; start-up cannot go on");
            return;
        }
        view.DelayRun(SplashDelay, Route);
        // After the splash's first frame, so the splash is not kept waiting.
        Run.DelayRun(StartupWarmUp.BuildViews);
    }

    protected override void Update()
    {
        if (Screen.SleepTimeout != Screen.NeverSleep) Screen.SleepTimeout = Screen.NeverSleep;
        if (GameRunning) Application.KeepAwake();
    }

    protected override void OnDestroy()
    {
        PushRegistration.Instance.Clean();
        Application.Quitting -= CloseClients;
        CloseClients();
        if (Instance == this) Instance = null;
    }

    /// <summary>A mini-game is on the game canvas or the stage: it moves every frame.</summary>
    static bool GameRunning =>
        GameObject.Find("Game/Canvas") is { Transform.ChildCount: > 0 } || GameObject.Find("Game/Stage") is { Transform.ChildCount: > 0 };
    /// <summary>Ends the run's connections; answers still on their way are dropped with them.</summary>
    void CloseClients()
    {
        Push?.Close();
        Api?.Close();
        ChatConnection.Instance.Drop();
    }

    /// <summary>The native layer's way in: "tag|value".</summary>
    public void OnResultFromNative(string content) => NativeSystemTool.OnResultFromNative(content);

    /// <summary>The REST and push clients (once per run), the stored user, and the keep-alive "[]" every 10 s.</summary>
    internal void InitNetwork(string api, string im)
    {
        if (Api != null) return;
        Api = new ApiClient(api);
        var ws = new WebSocketClient(im)
        {
            RecvCB = message =>
                NetworkCenter!.Notify(ServerEventTags.Prefix + message.GetInt("event_code"), message.GetDictionary("data")),
            StateSwitchCB = state =>
            {
                GlobalCenter!.Notify(WebSocketClient.StateTag, state.ToString());
                AppLog.Debug("Push connection " + state);
            },
        };
        Push = ws;
        UserDataCache.Instance.Init();
        Run.LoopRun(KeepAliveInterval, () => Push?.Send("[]"), this);
    }

    /// <summary>After the splash: the hall with a stored token, a guest login on a fresh device, else the welcome screen's choices.</summary>
    public void Route()
    {
        var user = UserDataCache.Instance.UserData;
        if (user != null && !string.IsNullOrEmpty(user.Token))
        {
            AppLog.Info($"Signed in as user {user.Id} (saved session)");
            FirstFrameMark.Put(ViewStackManager.Instance.PushView("View/HallView"), "hall");
            AppLaunch.OnSignedIn();
        }
        else if (UserPrefs.GetInt(UserPrefsItem.LoginTimes, 0) == 0) GuestEnter();
        else ViewStackManager.Instance.PushView("View/WelcomeView");
    }

    public void GuestEnter() => Loop.Forget(GuestEnterAsync(), "guest sign-in");

    async Task GuestEnterAsync()
    {
        var api = Api;
        if (api == null) return;
        LoadingView.Show(5);
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppId,
            ["udid"] = GlobalInfoManager.Instance.UUID,
            ["profile"] = new OrderedDictionary<string, object?> { ["gender"] = 1 },
        };
        var (error, code, data) = await api.Post("login", body);
        LoadingView.Hide();
        if (error || code != 0)
        {
            AppLog.Warning($"Guest sign-in failed{(error ? ": the server could not be reached" : $" with code {code}")}");
            if (error) ViewHelpers.ShowTips(ErrorTexts.Unreachable);
            // Never an empty screen: the welcome screen's choices let the user try again.
            if (ViewStackManager.Instance.Views.Count == 0) ViewStackManager.Instance.PushView("View/WelcomeView");
            return;
        }
        TrackManager.Instance.SendEvent("LoginByGuest");
        int id = data.GetInt("id");
        string token = data.GetString("api_token");
        UserDataCache.Instance.Preload(id.ToString(System.Globalization.CultureInfo.InvariantCulture), token);
        AppLog.Info($"Signed in as guest user {id}");
        ViewStackManager.Instance.Clear();
        FirstFrameMark.Put(ViewStackManager.Instance.PushView("View/HallView"), "hall");
        AppLaunch.OnSignedIn();
    }
}
