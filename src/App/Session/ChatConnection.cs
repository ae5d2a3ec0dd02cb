using App.Frame;
using Messaging.Client;

namespace App.Session;

/// <summary>
/// The app's contact with the messaging service: signs the user in under their id (the service reads it
/// from the REST token) and out again, and knows whether the connection runs. Sending, receiving and the
/// conversations come with the chat screens.
/// </summary>
public sealed class ChatConnection
{
    public const float LogoutRetry = 0.1f;
    /// <summary>Between failed sign-ins: a service that is down is not hammered.</summary>
    public const float OpenRetry = 1f;

    public static ChatConnection Instance => AppServices.Current.Chat;

    /// <summary>The signed-in user's client; null before the first login and after logout.</summary>
    public MessagingClient? Client { get; set; }
    /// <summary>A connection attempt has finished.</summary>
    public bool Initialized { get; set; }
    /// <summary>The service reports the connection as paused.</summary>
    public bool Paused { get; set; }
    /// <summary>The IM client id: the signed-in user's id.</summary>
    public string UserId { get; set; } = "";

    /// <summary>Signed in and not paused.</summary>
    public bool IsRunning() => Initialized && !Paused;

    public void Login(string id)
    {
        UserId = id;
        Connect();
    }

    /// <summary>Opens a client for the user; a failed open is tried again a second later.</summary>
    public void Connect() => Loop.Forget(ConnectAsync(), "messaging sign-in");

    async Task ConnectAsync()
    {
        if (!Uri.TryCreate(AppConfig.MessagingUrl, UriKind.Absolute, out var url))
        {
            AppLog.Warning("No messaging service named by the gate; chats stay offline");
            return;
        }
        Drop();
        var fresh = new MessagingClient(new MessagingClientOptions { Url = url, Dispatcher = Loop.Post });
        fresh.Paused += () =>
        {
            AppLog.Debug("Messaging paused");
            Paused = true;
        };
        fresh.Resumed += () =>
        {
            AppLog.Debug("Messaging resumed");
            Paused = false;
        };
        Client = fresh;
        string token = UserDataCache.Instance.UserData?.Token ?? "";
        var result = await fresh.OpenAsync(token);
        if (Client != fresh) return;
        if (!result.Ok)
        {
            AppLog.Warning("Messaging sign-in failed: " + result);
            // A refused token stays refused: the client is given up (the REST layer logs the user out).
            if (result.Error == Messaging.Client.Protocol.WireErrors.Unauthorized)
            {
                Client = null;
                return;
            }
            Run.DelayRun(OpenRetry, () =>
            {
                if (Client == fresh) Connect();
            });
            return;
        }
        Initialized = true;
    }

    /// <summary>Closes the client; while a connection attempt is under way it waits for it in 0.1 s steps.</summary>
    public void Logout()
    {
        if (Client == null) return;
        if (!Initialized)
        {
            Run.DelayRun(LogoutRetry, Logout);
            return;
        }
        Initialized = false;
        Paused = false;
        Drop();
    }

    internal void Drop()
    {
        var old = Client;
        Client = null;
        if (old != null) _ = old.CloseAsync();
    }
}
