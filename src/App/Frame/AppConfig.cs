namespace App.Frame;

/// <summary>
/// Static configuration. The ids, keys and URLs come from the settings file (<see cref="AppSettings"/>);
/// <see cref="Select"/> picks the application id and the gate at start.
/// </summary>
public static class AppConfig
{
    public static bool DEBUG;
    public static string Version = "1.4.6";
    public static string APPID = "";
    public static string WebGate = "";

    public static string APPID_APPLE = "";
    public static string APPID_GOOGLEPLAY = "";
    public static string APPID_CUSTOM = "";
    public static string APPID_ANDROID_TEST = "";
    public static string WebGate_Test = "";
    public static string WebGate_Online = "";
    /// <summary>REST base used instead of the gate's region in debug builds (the test gate's own base).</summary>
    public static string API_Test = "";
    /// <summary>Push host used instead of the gate's region in debug builds; empty keeps the region's.</summary>
    public static string IM_Test = "";
    public static string OnesignalId = "";
    public static string AgoraId = "";
    public static string LeanCloudId = "";
    public static string LeanCloudKey = "";
    public static string OfficialEmail = "";
    /// <summary>The messaging service's WebSocket URL, from the gate's region ("messaging"); empty when the gate names none.</summary>
    public static string MessagingUrl = "";
    /// <summary>This application's id in the store, for the store page link.</summary>
    public static string PackageId = "";

    public static readonly IReadOnlyList<string> Countries =
    [
        "United States", "Canada", "United Kingdom", "Australia", "Italy", "Germany",
        "France", "Russia", "India", "Morocco", "Brazil",
    ];

    public static readonly IReadOnlyDictionary<int, string> ErrorTips = new Dictionary<int, string>
    {
        [6001] = "User not register",
        [6002] = "Email is occupied",
        [6003] = "Account or password is incorrect",
        [6009] = "The user has been deleted",
        [6021] = "Anchor application is under review",
        [2001] = "Insufficient funds",
        [2011] = "Pay channel not support",
        [2101] = "Withdraw failed",
        [1001] = "Callee offline",
        [1002] = "The subscriber you dialed is busy",
        [1009] = "He call has ended",
        [1021] = "User match failed",
    };

    /// <summary>
    /// Points every gate at one server: the test and production gates and the debug API base become
    /// <paramref name="apiBase"/>; a given <paramref name="pushUrl"/> becomes the debug push host.
    /// </summary>
    public static void PointAt(string apiBase, string? pushUrl)
    {
        if (!apiBase.EndsWith('/')) apiBase += "/";
        WebGate_Test = WebGate_Online = API_Test = apiBase;
        if (pushUrl != null) IM_Test = pushUrl;
        if (WebGate.Length > 0) WebGate = apiBase;
    }

    /// <summary>Chooses the application id and the gate for the build's channel and debug setting.</summary>
    public static void Select(bool isDebug, AppChannel channel, string version)
    {
        if (isDebug)
        {
            APPID = channel == AppChannel.Apple ? APPID_APPLE : APPID_ANDROID_TEST;
            WebGate = WebGate_Test;
        }
        else
        {
            switch (channel)
            {
                case AppChannel.Apple: APPID = APPID_APPLE; break;
                case AppChannel.GooglePlay: APPID = APPID_GOOGLEPLAY; break;
                case AppChannel.Custom: APPID = APPID_CUSTOM; break;
            }
            WebGate = WebGate_Online;
        }
        DEBUG = isDebug;
        Version = version;
    }
}
