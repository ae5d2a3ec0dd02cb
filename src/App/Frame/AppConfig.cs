namespace App.Frame;

/// <summary>
/// Static configuration. The ids, keys and URLs come from the settings file (<see cref="AppSettings"/>);
/// <see cref="Select"/> picks the application id and the gate at start.
/// </summary>
public static class AppConfig
{
    public static bool IsDebug { get; set; }
    public static string Version { get; set; } = "1.4.6";
    public static string AppId { get; set; } = "";
    public static string WebGate { get; set; } = "";
    public static string AppleAppId { get; set; } = "";
    public static string GooglePlayAppId { get; set; } = "";
    public static string CustomAppId { get; set; } = "";
    public static string AndroidTestAppId { get; set; } = "";
    public static string TestGate { get; set; } = "";
    public static string OnlineGate { get; set; } = "";
    /// <summary>REST base used instead of the gate's region in debug builds (the test gate's own base).</summary>
    public static string TestApi { get; set; } = "";
    /// <summary>Push host used instead of the gate's region in debug builds; empty keeps the region's.</summary>
    public static string TestPushUrl { get; set; } = "";
    public static string PushAppId { get; set; } = "";
    public static string OfficialEmail { get; set; } = "";
    /// <summary>The messaging service's WebSocket URL, from the gate's region ("messaging"); empty when the gate names none.</summary>
    public static string MessagingUrl { get; set; } = "";
    /// <summary>The video relay's WebSocket URL, from the gate's region ("relay"); empty when the gate names none.</summary>
    public static string RelayUrl { get; set; } = "";
    /// <summary>This application's id in the store, for the store page link.</summary>
    public static string PackageId { get; set; } = "";

    /// <summary>
    /// Points every gate at one server: the test and production gates and the debug API base become
    /// <paramref name="apiBase"/>; a given <paramref name="pushUrl"/> becomes the debug push host.
    /// </summary>
    public static void PointAt(string apiBase, string? pushUrl)
    {
        if (!apiBase.EndsWith('/')) apiBase += "/";
        TestGate = OnlineGate = TestApi = apiBase;
        if (pushUrl != null) TestPushUrl = pushUrl;
        if (WebGate.Length > 0) WebGate = apiBase;
    }

    /// <summary>Chooses the application id and the gate for the build's channel and debug setting.</summary>
    public static void Select(bool isDebug, AppChannel channel, string version)
    {
        if (isDebug)
        {
            AppId = channel == AppChannel.Apple ? AppleAppId : AndroidTestAppId;
            WebGate = TestGate;
        }
        else
        {
            switch (channel)
            {
                case AppChannel.Apple: AppId = AppleAppId; break;
                case AppChannel.GooglePlay: AppId = GooglePlayAppId; break;
                case AppChannel.Custom: AppId = CustomAppId; break;
            }
            WebGate = OnlineGate;
        }
        IsDebug = isDebug;
        Version = version;
    }
}
