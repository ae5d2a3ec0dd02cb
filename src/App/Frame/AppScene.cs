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
    public bool isDebug { get; set; } = true;
    public AppChannel AppChannel { get; set; } = AppChannel.Apple;
    public string Version { get; set; } = "1.4.6";

    protected override void Awake()
    {
        Instance = this;
        var settings = AppLaunch.Settings;
        isDebug = settings.isDebug;
        AppChannel = settings.AppChannel;
        Version = settings.Version;
        Http = null;
        WS = null;
        // A new run starts from a clean slate: no user, no views, no call, no device answers.
        UserDataCache.Reset();
        OneSignalHelper.Reset();
        IMManager.Reset();
        LeanCloudHelper.Reset();
        PushService.Reset();
        ViewStackManager.Reset();
        LiveRoomManager.Reset();
        GlobalInfoManager.Reset();
        NativeSystemTool.Reset();
        Application.TargetFrameRate = 60;
        NetworkCenter = new ObserverCenter("NetworkCenter");
        GlobalCenter = new ObserverCenter("GlobalCenter");
        Input.MultiTouchEnabled = true;
        GameObject.AddComponent<SocketListener>();
    }

    protected override void Start()
    {
        AppConfig.Select(isDebug, AppChannel, Version);
        GlobalInfoManager.Instance.Init();
        OneSignalHelper.Instance.Init();
        var splash = Utlis.ShowView("Widget/SplashView");
        FirstFrameMark.Put(splash, "splash");
        var view = splash?.GetComponent<SplashView>();
        if (view == null)
        {
            AppLog.Error("The splash template is missing; start-up cannot go on");
            return;
        }
        view.DelayRun(SplashDelay, Route);
    }

    protected override void Update()
    {
        if (Screen.SleepTimeout != Screen.NeverSleep) Screen.SleepTimeout = Screen.NeverSleep;
    }

    protected override void OnDestroy()
    {
        OneSignalHelper.Instance.Clean();
        WS?.Close();
        if (Instance == this) Instance = null;
    }

    /// <summary>The native layer's way in: "tag|value".</summary>
    public void OnResultFromNative(string content) => NativeSystemTool.OnResultFromNative(content);

    /// <summary>The REST and push clients (once per run), the stored user, and the keep-alive "[]" every 10 s.</summary>
    internal void InitNetwork(string api, string im)
    {
        if (Http != null) return;
        Http = new HttpClient(api);
        var ws = new WebSocketClient(im)
        {
            RecvCB = message =>
                NetworkCenter!.Notify("Event_" + message.GetInt("event_code"), message.GetDictionary("data")),
            StateSwitchCB = state =>
            {
                GlobalCenter!.Notify("WS_State", state.ToString());
                Utlis.Log("StateSwitch : " + state);
            },
        };
        WS = ws;
        UserDataCache.Instance.Init();
        Utlis.LoopRun(KeepAliveInterval, () => WS?.Send("[]"), this);
    }

    /// <summary>After the splash: the hall with a stored token, a guest login on a fresh device, else the login panel.</summary>
    public void Route()
    {
        var user = UserDataCache.Instance.userData;
        if (user != null && !string.IsNullOrEmpty(user.token))
        {
            FirstFrameMark.Put(ViewStackManager.Instance.PushView("View/HallView"), "hall");
            AppLaunch.OnSignedIn();
        }
        else if (UserPrefs.GetInt(UserPrefsItem.LoginTimes, 0) == 0) GuestEnter();
        else ViewStackManager.Instance.PushView("Widget/LoginPanel");
    }

    public void GuestEnter()
    {
        LoadingView.Show(5);
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.APPID,
            ["udid"] = GlobalInfoManager.Instance.UUID,
            ["profile"] = new OrderedDictionary<string, object?> { ["gender"] = 1 },
        };
        Http?.Post("login", body, (error, code, data) =>
        {
            LoadingView.Hide();
            if (error || code != 0) return;
            TrackManager.Instance.SendEvent("LoginByGuest");
            int id = data.GetInt("id");
            string token = data.GetString("api_token");
            UserDataCache.Instance.Preload(id.ToString(System.Globalization.CultureInfo.InvariantCulture), token);
            ViewStackManager.Instance.Clear();
            FirstFrameMark.Put(ViewStackManager.Instance.PushView("View/HallView"), "hall");
            AppLaunch.OnSignedIn();
        });
    }
}
