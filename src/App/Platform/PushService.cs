using App.Frame;
using App.Session;

namespace App.Platform;

/// <summary>
/// The desktop's push-notification service, which is our own backend: it is initialised with the app's push
/// id, treats the user's answer in the app's permission dialog as the system's, and registers the device for
/// a subscription (POST "pusher/subscription"), asked again every few seconds until the server gives one.
/// </summary>
public sealed class PushService
{
    public const float RegisterRetry = 5f;

    public static PushService Instance => AppServices.Current.PushService;


    public string AppId { get; private set; } = "";
    public string LogLevel { get; private set; } = "Info";
    public string AlertLevel { get; private set; } = "Error";
    public string? SubscriptionId { get; private set; }
    public string? PushToken { get; private set; }
    bool registering;
    /// <summary>A notification the user opened (its text).</summary>
    public Action<string>? NotificationOpened { get; set; }
    /// <summary>A notification about to be shown while the app runs; true suppresses the system's display.</summary>
    public Func<string, bool>? NotificationWillShow { get; set; }
    /// <summary>An action of an in-app message.</summary>
    public Action<string>? InAppMessageClicked { get; set; }

    /// <exception cref="FormatException">The push id is not a UUID.</exception>
    public void Initialize(string id)
    {
        if (!Guid.TryParseExact(id, "D", out _)) throw new FormatException($"The push id \"{id}\" is not a UUID");
        AppId = id;
    }

    public void SetLogLevel(string log, string alert)
    {
        LogLevel = log;
        AlertLevel = alert;
    }

    /// <summary>
    /// Asks for permission to show notifications. On the desktop the app's own dialog has asked the user, so
    /// the answer is yes; the device then registers for its subscription.
    /// </summary>
    public Task<NotificationPermission> RequestPermissionAsync()
    {
        if (AppId.Length == 0) throw new InvalidOperationException("The push service is not initialised");
        UserPrefs.SetBool(UserPrefsItem.MarkNotification, true);
        Register();
        return Task.FromResult(NotificationPermission.Authorized);
    }

    public PushSubscriptionState Subscription => new(SubscriptionId, PushToken);

    void Register()
    {
        if (registering || PushToken != null) return;
        var http = AppScene.Api;
        if (http == null) return;
        registering = true;
        http.Post("pusher/subscription", null, (error, code, data) =>
        {
            registering = false;
            string id = data.GetString("subscription_id"), token = data.GetString("push_token");
            if (!error && code == 0 && id.Length > 0 && token.Length > 0)
            {
                SubscriptionId = id;
                PushToken = token;
                return;
            }
            if (code != 401 && AppScene.Instance != null) Run.DelayRun(RegisterRetry, Register);
        });
    }

    /// <summary>Removes the notifications the service has shown; on the desktop these are the banners, which close by themselves.</summary>
    public void ClearNotifications() => AppLog.Debug("Push notifications cleared");
}
