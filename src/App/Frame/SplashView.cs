using App.Net;
using App.Platform;
using Engine;
using Engine.UI;

namespace App.Frame;

/// <summary>
/// The splash: shown at start, it makes the gate call (retried without limit), shows the
/// forced-update notice or sets up the network, runs the routing step and closes 1 s later. A failing gate
/// is asked again after growing, jittered waits, with one log line for the failure and one when it answers.
/// </summary>
public sealed class SplashView : Script
{
    public const float GateFirstRetry = 1f;
    public const float GateMaxRetry = 5f;
    public const float CloseDelay = 1f;
    /// <summary>The gate's answer to an application id it does not know.</summary>
    public const int RefusedCode = 403;
    public const string ConnectingText = "Connecting\u2026";
    public const string RetryingText = "Cannot reach the server yet; trying again\u2026";
    public const string RefusedText = "The server does not accept this app: its app id is not among the server's AppIds.";
    /// <summary>The hidden update-notice panel inside the splash.</summary>
    public GameObject? UpdateTips { get; set; }
    /// <summary>The line under the name: "Connecting…", or why start-up cannot go on.</summary>
    public Text? Status { get; set; }
    public Action? Callback { get; set; }
    public string Link { get; set; } = "";
    public string ApiUrl { get; set; } = "";
    public string PushUrl { get; set; } = "";

    /// <summary>The waits between failed gate calls.</summary>
    public Backoff GateDelays { get; set; } = new(GateFirstRetry, GateMaxRetry);

    /// <summary>How many gate calls have been sent (for the log and tests).</summary>
    public int Attempts { get; private set; }

    /// <summary>The gate refused the app's id; start-up stops with a message.</summary>
    public bool Refused { get; private set; }

    protected override void Start()
    {
        Link = "";
        ApiUrl = "";
        PushUrl = "";
    }

    public void DelayRun(float delay, Action cb)
    {
        Callback = cb;
        Run.DelayRun(delay, () =>
        {
            AppLog.Info($"Startup: splash over {FirstFrameMark.SinceProcessStart:0} ms after the process started");
            ReqWebGate();
        });
    }

    /// <summary>POST "init" at the gate with the app and device information.</summary>
    public void ReqWebGate()
    {
        // An embedded server still starting has no address yet; the call goes out once it has.
        if (!AppLaunch.GateReady)
        {
            Run.StartRoutine(WaitForGate());
            return;
        }
        var info = GlobalInfoManager.Instance;
        string media = UserPrefs.GetString(UserPrefsItem.BranchMedia, "organic");
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppId,
            ["version"] = AppConfig.Version,
            ["device"] = new OrderedDictionary<string, object?>
            {
                ["udid"] = info.UUID,
                ["name"] = info.Name,
                ["system"] = new OrderedDictionary<string, object?>
                {
                    ["name"] = info.SystemName,
                    ["version"] = info.SystemVersion,
                    ["language"] = info.Language,
                },
                ["network"] = new OrderedDictionary<string, object?> { ["vpn"] = info.VPN },
            },
            ["source"] = new OrderedDictionary<string, object?> { ["media"] = media },
        };
        TrackManager.Instance.SendEvent("WebGate", media);
        Attempts++;
        string asking = $"Gate: asking {LogRedactor.PathOf(AppConfig.WebGate)}init (attempt {Attempts})";
        if (Attempts == 1) AppLog.Info(asking);
        else AppLog.Debug(asking);
        new ApiClient(AppConfig.WebGate).Post("init", body, OnGateAnswer);
    }

    System.Collections.IEnumerator WaitForGate()
    {
        yield return Wait.Until(() => AppLaunch.GateReady);
        ReqWebGate();
    }

    void OnGateAnswer(bool error, int code, JsonDictionary data)
    {
        if (!error && code == RefusedCode)
        {
            // Asking again cannot help: the server's settings or the app's have to change.
            Refused = true;
            if (Status != null) Status.Content = RefusedText;
            AppLog.Error($"Gate refused app id \"{AppConfig.AppId}\" (code {code}); add it to the server's AppIds");
            return;
        }
        if (error || code != 0)
        {
            RetryGate(error ? "no answer" : $"code {code}");
            return;
        }
        if (data.IsContain("last"))
        {
            var last = data.GetDictionary("last");
            Link = last.GetString("link");
            if (last.IsContain("is_force") && last.GetBool("is_force"))
            {
                ShowUpdateTips();
                return;
            }
        }
        var regions = data.GetList("region");
        if (regions.IsEmpty())
        {
            RetryGate("no region in the answer");
            return;
        }
        var region = regions.GetDictionary(0);
        ApiUrl = string.Format("{0}/api/", region.GetString("api"));
        PushUrl = region.GetString("im");
        AppConfig.MessagingUrl = region.GetString("messaging");
        AppConfig.RelayUrl = region.GetString("relay");
        if (AppConfig.IsDebug)
        {
            if (!string.IsNullOrEmpty(AppConfig.TestApi)) ApiUrl = AppConfig.TestApi;
            if (!string.IsNullOrEmpty(AppConfig.TestPushUrl)) PushUrl = AppConfig.TestPushUrl;
        }
        if (!Uri.TryCreate(ApiUrl, UriKind.Absolute, out _) || !IsPushUrl(PushUrl))
        {
            RetryGate($"unusable addresses (api \"{ApiUrl}\", im \"{PushUrl}\")");
            return;
        }
        AppLog.Info($"Gate answered{(GateDelays.Failures > 0 ? $" after {GateDelays.Failures} failed calls" : "")}: API {ApiUrl}, push {PushUrl}");
        GateDelays.Reset();
        if (Status != null) Status.Content = ConnectingText;
        InitNetwork();
        Callback?.Invoke();
        Run.DelayRun(CloseDelay, Close);
    }

    /// <summary>Asks again after the next wait; only the first failure in a row is a warning line.</summary>
    void RetryGate(string why)
    {
        float wait = GateDelays.Next();
        if (GateDelays.Failures == 1) AppLog.Warning($"Gate call failed ({why}); asking again with growing waits");
        else AppLog.Debug($"Gate call still failing ({why}); asking again in {wait:0.0} s");
        if (Status != null) Status.Content = RetryingText;
        Run.DelayRun(wait, ReqWebGate);
    }

    static bool IsPushUrl(string url)
    {
        try
        {
            _ = new WebSocketClient(url);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The REST and push clients, the restored user and the keep-alive loop.</summary>
    public void InitNetwork() => AppScene.Instance?.InitNetwork(ApiUrl, PushUrl);

    public void ShowUpdateTips() => UpdateTips?.SetActive(true);

    /// <summary>Bound to the update notice's button: opens the download link.</summary>
    public void OpenUrl() => App.Platform.DesktopShell.Open(Link);

    public void Close()
    {
        if (IsAlive) EngineObject.Destroy(GameObject);
    }
}
