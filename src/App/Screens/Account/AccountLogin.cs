using App.Frame;
using App.Platform;
using App.Session;
using App.UI;

namespace App.Screens.Account;

/// <summary>The "login" requests of the account screens and their common ending.</summary>
public static class AccountLogin
{
    /// <summary>"app_id" and "udid", then the given keys.</summary>
    public static OrderedDictionary<string, object?> Body(params (string key, object? value)[] rest)
    {
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppId,
            ["udid"] = GlobalInfoManager.Instance.UUID,
        };
        foreach (var (key, value) in rest) body[key] = value;
        return body;
    }

    /// <summary>The guest's first profile: only the gender.</summary>
    public static OrderedDictionary<string, object?> GuestProfile() => new() { ["gender"] = 1 };

    /// <summary>
    /// POST "login" under the loading indicator (5 s at most). On success: the analytics event, the session
    /// stored (<see cref="UserDataCache.Preload"/>), then <paramref name="then"/>. A failure hides the
    /// indicator and hands <paramref name="failed"/> the sentence to show by the form, which keeps what was typed.
    /// </summary>
    public static void Send(OrderedDictionary<string, object?> body, Action then, Action<string> failed, params string[] track) =>
        Loop.Forget(SendAsync(body, then, failed, track), "sign-in");

    /// <summary>As the form with a failure callback; a failure shows its sentence as a tip.</summary>
    public static void Send(OrderedDictionary<string, object?> body, Action then, params string[] track) =>
        Send(body, then, message => ViewHelpers.ShowTips(message), track);

    /// <summary>The sentence for a failed request: the server could not be reached, or what its code means.</summary>
    public static string FailureText(bool error, int code) => error ? ErrorTexts.Unreachable : ErrorTexts.WithCode(code);

    static async Task SendAsync(OrderedDictionary<string, object?> body, Action then, Action<string> failed, string[] track)
    {
        var http = AppScene.Api;
        if (http == null)
        {
            AppLog.Warning("Login asked for before the network is ready");
            failed(ErrorTexts.Unreachable);
            return;
        }
        LoadingView.Show(5);
        var (error, code, data) = await http.Post("login", body);
        LoadingView.Hide();
        if (error || code != 0)
        {
            AppLog.Warning($"Sign-in failed{(error ? ": the server could not be reached" : $" with code {code}")}");
            failed(FailureText(error, code));
            return;
        }
        TrackManager.Instance.SendEvent(track);
        string id = data.GetInt("id").ToString(System.Globalization.CultureInfo.InvariantCulture);
        UserDataCache.Instance.Preload(id, data.GetString("api_token"));
        AppLog.Info($"Signed in as user {id}");
        formSignIn = true;
        then();
    }

    static bool formSignIn;

    /// <summary>Whether the hall about to count this sign-in was reached through a form (login or sign-up); reading clears it.</summary>
    public static bool TakeFormSignIn()
    {
        bool was = formSignIn;
        formSignIn = false;
        return was;
    }

    /// <summary>The signed-in user's way into the app: every view closes and the hall opens.</summary>
    public static void EnterHall()
    {
        ViewStackManager.Instance.Clear();
        ViewStackManager.Instance.PushView("View/HallView");
        AppLaunch.OnSignedIn();
    }

    /// <summary>The own user id for analytics ("" before sign-in).</summary>
    public static string OwnId => UserDataCache.Instance.UserData?.Id ?? "";
}
