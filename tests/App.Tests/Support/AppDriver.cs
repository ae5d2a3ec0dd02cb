using System.Globalization;
using App.Frame;
using App.Screens.Call;
using App.Screens.Live;
using App.Session;
using App.UI.Widgets;

namespace App.Tests.Support;

/// <summary>
/// Runs inside an <see cref="IsolatedApp"/>: starts that copy's app on a headless host and answers questions
/// about it, or acts in it, by name. Only strings cross between the two copies.
/// </summary>
public static class AppDriver
{
    static AppHarness? app;
    static CollectingObserver? seen;

    static AppHarness App => app ?? throw new InvalidOperationException("not started");

    /// <summary>A device whose user has rated the app and allowed camera and microphone before.</summary>
    public static void Prepared()
    {
        UserPrefs.SetObject(UserPrefsItem.AppReview, new App.Screens.Hall.AppReviewRecord { Finished = true });
        AuthorizationTool.MarkAuthorizationFlag(1);
        AuthorizationTool.MarkAuthorizationFlag(2);
    }

    public static void Start(string gateUrl)
    {
        app = new AppHarness(gateUrl, beforeStart: Prepared).OwnDevice();
        seen = new CollectingObserver();
        App.Global.Attach(seen);
        Frames.Until(() => UserDataCache.Instance.UserData?.Role > 0 && PushBound(seen), 30, "the second app's sign-in and push binding");
    }

    public static void Step() => App.Host.Step();

    /// <summary>The server has bound the push connection to the user (events reach this device from now on).</summary>
    public static bool PushBound(CollectingObserver seen) =>
        seen.Seen.Any(s => s.Data is App.Net.RestEcho { Error: false, Code: 0 } echo && echo.Url.EndsWith("pusher/bind", StringComparison.Ordinal));

    public static string Get(string what) => what switch
    {
        "id" => UserDataCache.Instance.UserData?.Id ?? "",
        "stack" => string.Join(",", App.StackNames),
        "state" => LiveRoomManager.Instance.GetState().ToString(),
        "remoteFrames" => CallMedia.Instance.RemoteFrames.ToString(CultureInfo.InvariantCulture),
        "remoteAudio" => CallMedia.Instance.RemoteAudioPackets.ToString(CultureInfo.InvariantCulture),
        "joined" => CallMedia.Instance.IsJoined.ToString(),
        "ringing" => (SoundManager.Instance.CurrentTrack?.Name ?? "").ToString(),
        "balance" => (UserDataCache.Instance.UserData?.Info.Balance ?? 0).ToString(CultureInfo.InvariantCulture),
        "bound" => (UserDataCache.Instance.ClientId.Length > 0).ToString(),
        _ when what.StartsWith("seen:", StringComparison.Ordinal) => seen!.Tags.Count(t => t == what[5..]).ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("unknown question " + what),
    };

    public static void Do(string action)
    {
        switch (action)
        {
            case "answer": App.Views.FindView("CallView")!.GetComponent<CallController>()!.Confirm(); break;
            case "cancel": App.Views.FindView("CallView")!.GetComponent<CallController>()!.Cancel(); break;
            case "hangup": App.Views.FindView("LiveView")!.GetComponent<LiveController>()!.Exit(); break;
            default: throw new ArgumentException("unknown action " + action);
        }
    }

    public static void Stop()
    {
        app?.Dispose();
        app = null;
    }
}
