using App.Frame;
using App.Platform;

namespace App.Session;

/// <summary>
/// The app's only contact with the push service: initialises it with the push id, asks for permission once
/// per run, prepares the two local reminders of ordinary users, announces "OneSignal_Login" so the
/// subscription is bound to the user, and clears the shown notifications at logout.
/// </summary>
public sealed class PushRegistration
{
    /// <summary>Posted once the push service is ready to bind the user's subscription.</summary>
    public const string LoginTag = "OneSignal_Login";

    public static PushRegistration Instance => AppServices.Current.PushRegistration;

    /// <summary>The service is initialised and the permission question answered.</summary>
    public bool Initialized { get; set; }

    Task<NotificationPermission>? preloading;

    /// <summary>The reminders prepared by the last <see cref="TryLogin"/> with local pushes (text and moment).</summary>
    public IReadOnlyList<(string text, DateTime moment)> Reminders { get; private set; } = [];

    /// <summary>Called at start-up; the service starts with the first sign-in.</summary>
    public void Init() { }

    /// <summary>Initialises the service, registers the handlers and asks for permission; returns the answer.</summary>
    public Task<NotificationPermission> PreloadAsync()
    {
        AppLog.Debug("Push registration with app id " + AppConfig.PushAppId);
        var push = PushService.Instance;
        push.Initialize(AppConfig.PushAppId);
        push.SetLogLevel("Info", "Error");
        push.NotificationOpened = text => AppLog.Debug("Notification opened: " + text);
        push.NotificationWillShow = _ =>
        {
            AppLog.Debug("Notification received");
            return true;
        };
        push.InAppMessageClicked = _ => AppLog.Debug("In-app message clicked");
        return push.RequestPermissionAsync();
    }

    /// <summary>
    /// Makes sure the service is initialised (asking once per run), prepares the reminders when
    /// <paramref name="localPush"/>, then posts "OneSignal_Login". An initialisation error ends it without the post.
    /// </summary>
    public void TryLogin(bool localPush) => Loop.Forget(TryLoginAsync(localPush), "push registration");

    async Task TryLoginAsync(bool localPush)
    {
        try
        {
            if (!Initialized)
            {
                // Two calls in a row share the one question.
                preloading ??= PreloadAsync();
                var answer = await preloading;
                Initialized = true;
                AppLog.Info("Notification permission: " + answer);
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            preloading = null;
            AppLog.Error("Push service not initialised: " + e.Message);
            return;
        }
        if (localPush) PrepareReminders(DateTime.Now);
        AppScene.GlobalCenter?.Notify(LoginTag);
    }

    /// <summary>The two reminders for the signed-in user: the next 20:00 and the next 23:00, local time.</summary>
    public void PrepareReminders(DateTime now)
    {
        string nickname = UserDataCache.Instance.UserData?.Info.Nickname ?? "";
        var list = new List<(string, DateTime)>
        {
            (string.Format("Hey, {0} \u2665\uFE0F\U0001F618", nickname), NextAt(now, 72000)),
            (string.Format("Call me \U0001F4DE, {0} Baby \U0001F618", nickname), NextAt(now, 82800)),
        };
        Reminders = list;
        foreach (var (text, moment) in list)
            AppServices.Current.Device.ScheduleReminder(text, new DateTimeOffset(moment));
    }

    /// <summary>now + (target − seconds since midnight), a day later when that is negative.</summary>
    static DateTime NextAt(DateTime now, int targetSeconds)
    {
        double wait = targetSeconds - now.TimeOfDay.TotalSeconds;
        if (wait < 0) wait += 86400;
        return now.AddSeconds(wait);
    }

    /// <summary>The push subscription's id and token (null until the service has registered the device).</summary>
    public PushSubscriptionState GetSubscriptionStatus() => PushService.Instance.Subscription;

    /// <summary>Clears the shown notifications; the service stays initialised.</summary>
    public void Logout() => PushService.Instance.ClearNotifications();

    /// <summary>Called when the root component is destroyed.</summary>
    public void Clean() { }
}
