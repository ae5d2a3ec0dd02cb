using App.Frame;
using Messaging.Client;
using Messaging.Client.Protocol;

namespace App.Session;

/// <summary>
/// The app's only contact with the messaging service: signs the user in under their REST token, keeps one
/// conversation per other user, sends messages and turns every service event the app uses into a
/// "GlobalCenter" notification ("LC_…"). It keeps no history: the conversation store builds it from the
/// notifications.
/// </summary>
public sealed class ChatConnection
{
    public const float LogoutRetry = 0.1f;
    /// <summary>Waits between failed sign-ins, growing to the last: a service that is down is not hammered.</summary>
    public static readonly float[] OpenRetries = [0.5f, 1f, 2f, 4f];
    public const int TemporaryLifetime = 86400;
    /// <summary>The most messages one history request of the service returns.</summary>
    public const int HistoryPage = 100;

    public const string EnterConversation = "LC_EnterConversation";
    public const string EnterTempConversation = "LC_EnterTempConversation";
    public const string InsertConversationTag = "LC_InsertConversation";
    public const string SendMessageTag = "LC_SendMessage";
    public const string SendTempMessage = "LC_SendTempMessage";
    public const string OnMessageTag = "LC_OnMessage";
    public const string OnTempMessage = "LC_OnTempMessage";
    public const string OnOfflineMessage = "LC_OnOfflineMessage";
    public const string OnUnreadMessagesCountUpdated = "LC_OnUnreadMessagesCountUpdated";
    public const string OnReceipt = "LC_OnReceipt";
    public const string OnKicked = "LC_OnKicked";

    public static ChatConnection Instance => AppServices.Current.Chat;

    /// <summary>The signed-in user's client; null before the first login and after logout.</summary>
    public MessagingClient? Client { get; set; }
    /// <summary>Normal conversations by the other member's id.</summary>
    public Dictionary<string, Conversation> ConversationCache { get; } = new(StringComparer.Ordinal);
    /// <summary>A connection attempt has finished.</summary>
    public bool Initialized { get; set; }
    /// <summary>The service reports the connection as paused.</summary>
    public bool Paused { get; set; }
    /// <summary>The IM client id: the signed-in user's id.</summary>
    public string UserId { get; set; } = "";
    /// <summary>Failed sign-ins in a row (sets the wait before the next one).</summary>
    public int FailedOpens { get; private set; }

    // Conversations asked of the service and not yet answered, so two asks for one user share one answer.
    readonly Dictionary<string, Task<MessagingResult<Conversation>>> asking = new(StringComparer.Ordinal);

    static void Post(string tag, object? data) => AppScene.GlobalCenter?.Notify(tag, data);


    /// <summary>Signed in and not paused.</summary>
    public bool IsRunning() => Initialized && !Paused && Client?.IsRunning == true;

    public void Login(string id)
    {
        UserId = id;
        FailedOpens = 0;
        Connect();
    }

    /// <summary>Opens a client for the user; a failed open is tried again after a growing wait.</summary>
    public void Connect() => InFrame.Start(ConnectAsync, "messaging sign-in");

    async Task ConnectAsync()
    {
        if (!Uri.TryCreate(AppConfig.MessagingUrl, UriKind.Absolute, out var url))
        {
            AppLog.Warning("No messaging service named by the gate; chats stay offline");
            return;
        }
        Drop();
        var fresh = new MessagingClient(new MessagingClientOptions { Url = url, Dispatcher = Loop.Post });
        Attach(fresh);
        Client = fresh;
        string token = UserDataCache.Instance.UserData?.Token ?? "";
        var result = await fresh.OpenAsync(token);
        if (Client != fresh)
        {
            // Dropped (signed out, or the run ended) while opening.
            _ = fresh.CloseAsync();
            return;
        }
        if (!result.Ok)
        {
            // A refused token stays refused: the client is given up (the REST layer logs the user out).
            if (result.Error == WireErrors.Unauthorized)
            {
                AppLog.Warning("Messaging sign-in refused: " + result);
                Client = null;
                return;
            }
            float wait = OpenRetries[Math.Min(FailedOpens, OpenRetries.Length - 1)];
            FailedOpens++;
            AppLog.Warning($"Messaging sign-in failed ({result.Error}); trying again in {wait:0.#} s");
            Run.DelayRun(wait, () =>
            {
                if (Client == fresh) Connect();
            });
            return;
        }
        FailedOpens = 0;
        Initialized = true;
        AppLog.Info($"Messaging signed in as user {fresh.UserId}");
    }

    void Attach(MessagingClient client)
    {
        client.Paused += () =>
        {
            if (Client != client) return;
            AppLog.Info("Messaging paused");
            Paused = true;
        };
        client.Resumed += () =>
        {
            if (Client != client) return;
            AppLog.Info("Messaging resumed");
            Paused = false;
        };
        // Deferred by one frame, as every message event is, so a handler never runs inside the service's callback.
        client.MessageReceived += e => Run.DelayRun(() =>
        {
            if (Client == client) OnMessage(e.Conversation, e.Message);
        });
        client.UnreadCountsUpdated += list =>
        {
            if (Client == client) InFrame.Start(() => PullOfflineMessages(list), "offline messages");
        };
        client.ReceiptReceived += receipt =>
        {
            if (Client != client) return;
            var conversation = ConversationCache.Values.FirstOrDefault(c => c.Id == receipt.ConversationId);
            if (conversation != null) Post(OnReceipt, new ChatDelivered(conversation, receipt.Seq));
        };
        client.TakenOver += () =>
        {
            if (Client != client) return;
            AppLog.Info("Messaging session taken over by another sign-in");
            Paused = true;
            Post(OnKicked, null);
        };
        client.ErrorReceived += (code, text) => AppLog.Warning($"Messaging error {code}: {text}");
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
        ConversationCache.Clear();
        asking.Clear();
        Drop();
    }

    internal void Drop()
    {
        var old = Client;
        Client = null;
        if (old != null) _ = old.CloseAsync();
    }

    /// <summary>The other member of <paramref name="conversation"/>: member 0, or member 1 when member 0 is the signed-in user.</summary>
    public string OtherMember(Conversation conversation) => conversation.OtherMember(UserId);

    /// <summary>Makes the conversation with <paramref name="otherId"/> available and posts "LC_EnterConversation" (at once when cached).</summary>
    public void CreateConversation(string otherId) => InFrame.Start(() => CreateConversationAsync(otherId), "opening a conversation");

    /// <summary>The conversation with <paramref name="otherId"/>, from the cache or the service; null when it cannot be had now.</summary>
    public async Task<Conversation?> CreateConversationAsync(string otherId)
    {
        if (ConversationCache.TryGetValue(otherId, out var cached))
        {
            Post(EnterConversation, cached);
            return cached;
        }
        var client = Client;
        if (client == null) return null;
        if (!asking.TryGetValue(otherId, out var request))
        {
            request = client.GetConversationAsync(otherId);
            asking[otherId] = request;
        }
        var result = await request;
        asking.Remove(otherId);
        if (Client != client) return null;
        if (!result.Ok)
        {
            AppLog.Warning($"Conversation with user {otherId} not opened: {result.Error}");
            return null;
        }
        var conversation = result.Value!;
        if (ConversationCache.TryGetValue(otherId, out var known)) conversation = known;
        else ConversationCache[otherId] = conversation;
        Post(EnterConversation, conversation);
        return conversation;
    }

    /// <summary>A new temporary conversation with <paramref name="otherId"/> for a day; posts "LC_EnterTempConversation".</summary>
    public void CreateTempConversation(string otherId) => InFrame.Start(() => CreateTempAsync(otherId), "opening a temporary conversation");

    async Task CreateTempAsync(string otherId)
    {
        var client = Client;
        if (client == null) return;
        var result = await client.CreateTemporaryConversationAsync(otherId, TemporaryLifetime);
        if (Client == client && result.Ok) Post(EnterTempConversation, result.Value);
    }

    /// <summary>Files a conversation under its other member when that key is new, and posts "LC_InsertConversation".</summary>
    public void InsertConversation(Conversation conversation)
    {
        if (conversation.IsTemporary) return;
        string other = OtherMember(conversation);
        if (!ConversationCache.TryAdd(other, conversation)) return;
        Post(InsertConversationTag, conversation);
    }

    /// <summary>
    /// Sends one message under <paramref name="clientRef"/> (a repeat with the same id is stored once) and reports
    /// how it went: sent (after posting "LC_SendMessage"), no connection (nothing sent, the caller may wait and try
    /// again), or failed on the service (the message is not stored; it may be retried).
    /// </summary>
    public void SendMessage(Conversation? conversation, OutgoingMessage message, string clientRef, Action<ChatSendOutcome, Message?> cb) =>
        InFrame.Start(() => SendAsync(conversation, message, clientRef, cb), "sending a message");

    async Task SendAsync(Conversation? conversation, OutgoingMessage message, string clientRef, Action<ChatSendOutcome, Message?> cb)
    {
        var client = Client;
        if (!IsRunning() || conversation == null || client == null)
        {
            cb(ChatSendOutcome.NoConnection, null);
            return;
        }
        var result = await client.SendAsync(conversation, message, clientRef: clientRef);
        if (!result.Ok)
        {
            AppLog.Warning($"Message not sent: {result.Error}");
            bool connection = result.Error is WireErrors.NotConnected or WireErrors.ConnectionLost;
            cb(connection ? ChatSendOutcome.NoConnection : ChatSendOutcome.Failed, null);
            return;
        }
        // The caller files its own message first, so the send notification finds it stored.
        cb(ChatSendOutcome.Sent, result.Value);
        Post(conversation.IsTemporary ? SendTempMessage : SendMessageTag, new ChatMessageEvent(conversation, result.Value!));
    }

    /// <summary>A live message: posted as "LC_OnMessage" (or "LC_OnTempMessage").</summary>
    public void OnMessage(Conversation conversation, Message message)
    {
        AppLog.Info($"Message {message.Seq} from user {message.SenderId}");
        Post(conversation.IsTemporary ? OnTempMessage : OnMessageTag, new ChatMessageEvent(conversation, message));
    }

    /// <summary>Marks the conversation with <paramref name="otherId"/> read on the service, for every device of the user.</summary>
    public void MarkRead(string otherId)
    {
        var client = Client;
        if (client == null || !IsRunning() || !ConversationCache.TryGetValue(otherId, out var conversation)) return;
        InFrame.Start(() => MarkReadAsync(client, conversation), "marking a conversation read");
    }

    static async Task MarkReadAsync(MessagingClient client, Conversation conversation)
    {
        var result = await client.MarkReadAsync(conversation);
        if (!result.Ok) AppLog.Warning($"Conversation not marked read: {result.Error}");
    }

    /// <summary>
    /// After a sign-in: for each conversation with unread messages, fetches them, oldest first, posts each as
    /// "LC_OnOfflineMessage" and then "LC_OnUnreadMessagesCountUpdated". A failed fetch skips that conversation only.
    /// </summary>
    public async Task PullOfflineMessages(IReadOnlyList<Conversation> conversations)
    {
        var client = Client;
        if (client == null) return;
        long since = IMManager.Instance.Stamp();
        // Rooms that the service no longer counts as unread were read on another device.
        var counted = conversations.Where(c => c.Unread > 0 && !c.IsTemporary).Select(OtherMember).ToHashSet(StringComparer.Ordinal);
        IMManager.Instance.ClearReadElsewhere(counted);
        foreach (var conversation in conversations)
        {
            int unread = conversation.Unread;
            if (unread <= 0) continue;
            var result = await FetchNewest(client, conversation, unread);
            if (Client != client) return;
            if (result == null)
            {
                AppLog.Warning("Unread messages of a conversation not fetched");
                continue;
            }
            foreach (var message in result) Post(OnOfflineMessage, new ChatMessageEvent(conversation, message));
            Post(OnUnreadMessagesCountUpdated, new ChatUnreadFetched(conversation, unread, since));
        }
    }

    /// <summary>The newest <paramref name="count"/> messages, oldest first, in pages of the service's largest size; null on a failure.</summary>
    static async Task<List<Message>?> FetchNewest(MessagingClient client, Conversation conversation, int count)
    {
        var pages = new List<IReadOnlyList<Message>>();
        int fetched = 0;
        long? before = null;
        while (fetched < count)
        {
            var page = await client.QueryMessagesAsync(conversation, Math.Min(count - fetched, HistoryPage), before);
            if (!page.Ok) return null;
            if (page.Value!.Count == 0) break;
            pages.Add(page.Value);
            fetched += page.Value.Count;
            before = page.Value[0].Seq;
        }
        var all = new List<Message>(fetched);
        for (int i = pages.Count - 1; i >= 0; i--) all.AddRange(pages[i]);
        return all;
    }
}
