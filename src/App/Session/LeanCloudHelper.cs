using App.Frame;
using Messaging.Client;

namespace App.Session;

/// <summary>
/// The app's contact with the messaging service: signs the user in under their id (the service reads it
/// from the REST token) and out again, and knows whether the connection runs. Sending, receiving and the
/// conversations come with the chat screens.
/// </summary>
public sealed class LeanCloudHelper
{
    public const float LogoutRetry = 0.1f;
    /// <summary>Between failed sign-ins: a service that is down is not hammered.</summary>
    public const float OpenRetry = 1f;

    static LeanCloudHelper? instance;

    public static LeanCloudHelper Instance => instance ??= new LeanCloudHelper();

    internal static void Reset()
    {
        instance?.Drop();
        instance = null;
    }
    /// <summary>The signed-in user's client; null before the first login and after logout.</summary>
    public MessagingClient? client { get; set; }
    /// <summary>A connection attempt has finished.</summary>
    public bool initialized { get; set; }
    /// <summary>The service reports the connection as paused.</summary>
    public bool paused { get; set; }
    /// <summary>The IM client id: the signed-in user's id.</summary>
    public string userId { get; set; } = "";

    /// <summary>Signed in and not paused.</summary>
    public bool IsRunning() => initialized && !paused;

    public void Login(string id)
    {
        userId = id;
        Connect();
    }

    /// <summary>Opens a client for the user; a failed open is tried again a second later.</summary>
    public async void Connect()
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
            AppLog.Info("LC OnPaused");
            paused = true;
        };
        fresh.Resumed += () =>
        {
            AppLog.Info("LC OnResume");
            paused = false;
        };
        client = fresh;
        string token = UserDataCache.Instance.userData?.token ?? "";
        var result = await fresh.OpenAsync(token);
        if (client != fresh) return;
        if (!result.Ok)
        {
            AppLog.Warning("Messaging sign-in failed: " + result);
            // A refused token stays refused: the client is given up (the REST layer logs the user out).
            if (result.Error == Messaging.Client.Protocol.WireErrors.Unauthorized)
            {
                client = null;
                return;
            }
            Utlis.DelayRun(OpenRetry, () =>
            {
                if (client == fresh) Connect();
            });
            return;
        }
        initialized = true;
    }

    /// <summary>Closes the client; while a connection attempt is under way it waits for it in 0.1 s steps.</summary>
    public void Logout()
    {
        if (client == null) return;
        if (!initialized)
        {
            Utlis.DelayRun(LogoutRetry, Logout);
            return;
        }
        initialized = false;
        paused = false;
        Drop();
    }

    void Drop()
    {
        var old = client;
        client = null;
        if (old != null) _ = old.CloseAsync();
    }
}
