/*
 * Passes take-over, message and receipt notes between the nodes of a cluster. At sign-in a node
 * subscribes to the user's channel and then announces the session's generation, which makes older
 * sessions elsewhere give way. Deliver and Receipt publish to the channel of the user concerned;
 * the subscribed node's HandleAsync finds the session in the hub and applies the note to it.
 * SignedOut ends the subscription once the hub has no session left for the user.
 */
using System.Text.Json;
using Server.Messaging;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Messaging across nodes over Redis pub/sub, one channel per signed-in user: the node holding the user's
/// session subscribes to it while the session lasts and handles its notes one at a time, in the order they
/// were published (a sender's messages are published in sequence order, after they are stored). The database
/// stays the record: a note that finds nobody is lost without harm, and the client catches up on resume.
/// </summary>
internal sealed class ClusterMessaging : IRemoteMessaging
{
    private readonly IConnectionMultiplexer redis;
    private readonly MessagingHub hub;
    private readonly ConversationStore store;
    private readonly Hosting.ServerOptions options;
    private readonly ILogger<ClusterMessaging> logger;
    /// <summary>
    /// Guarded by locking the dictionary itself. It holds tasks rather than queues, so a second
    /// sign-in during a pending subscribe awaits the same one instead of subscribing twice.
    /// </summary>
    private readonly Dictionary<long, Task<ChannelMessageQueue>> subscriptions = new();

    public ClusterMessaging(IConnectionMultiplexer redis, MessagingHub hub, ConversationStore store, Hosting.ServerOptions options, ILogger<ClusterMessaging> logger)
    {
        this.redis = redis;
        this.hub = hub;
        this.store = store;
        this.options = options;
        this.logger = logger;
        hub.Remote = this;
    }

    /// <summary>
    /// The Redis increment is atomic and shared by the cluster's nodes, so of two sign-ins of one
    /// user the later gets the higher number, whichever node asks.
    /// </summary>
    public async Task<long> NextGenerationAsync(long userId) =>
        await redis.GetDatabase().StringIncrementAsync(ClusterKeys.Key(options, "im:generation:" + userId));

    public async Task SignedInAsync(MessagingSession session)
    {
        Task<ChannelMessageQueue> subscription;
        lock (subscriptions)
        {
            if (!subscriptions.TryGetValue(session.UserId, out subscription!))
                subscriptions[session.UserId] = subscription = SubscribeAsync(session.UserId);
        }
        try
        {
            await subscription;
        }
        catch
        {
            // A failed task left here would fail each later sign-in of the user. It is removed
            // only if still the current entry, since another sign-in may have put a new one in its
            // place.
            lock (subscriptions)
                if (subscriptions.TryGetValue(session.UserId, out var current) && current == subscription) subscriptions.Remove(session.UserId);
            throw;
        }
        // Must follow the subscribe: when two nodes sign the same user in at once, each is
        // listening before it announces, so the lower generation hears the higher one.
        await PublishAsync(session.UserId, new UserNote(UserNote.TakeOver, G: session.Generation));
    }

    public void SignedOut(long userId)
    {
        Task<ChannelMessageQueue>? subscription;
        lock (subscriptions)
        {
            // The hub is asked inside the lock, and a user who still has a session here keeps the
            // subscription. The hub must therefore have dropped the session before this call, or
            // nothing is unsubscribed.
            if (hub.Find(userId) is not null || !subscriptions.Remove(userId, out subscription)) return;
        }
        _ = UnsubscribeAsync(subscription);
    }

    /// <summary>
    /// Not awaited, so the sender does not wait for Redis. PublishAsync runs synchronously up to
    /// its first await, so notes are handed to the Redis client in the order of the calls.
    /// </summary>
    public void Deliver(long recipient, StoredMessage message, long sentAt) =>
        _ = PublishAsync(recipient, new UserNote(UserNote.Message, message.ConversationId, message.Seq, sentAt, F: message.SenderId, M: message.Wire));

    public void Receipt(long sender, long conversationId, long seq) =>
        _ = PublishAsync(sender, new UserNote(UserNote.Receipt, conversationId, seq));

    private static RedisChannel UserChannel(long userId) => RedisChannel.Literal("im:user:" + userId);

    private async Task PublishAsync(long userId, UserNote note)
    {
        try
        {
            await redis.GetSubscriber().PublishAsync(UserChannel(userId), JsonSerializer.SerializeToUtf8Bytes(note, ClusterJson.Default.UserNote), CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // Stored all the same: the user catches up on resume.
            logger.LogWarning("Messaging note for user {User} not published: {Message}", userId, e.Message);
        }
    }

    private async Task<ChannelMessageQueue> SubscribeAsync(long userId)
    {
        var queue = await redis.GetSubscriber().SubscribeAsync(UserChannel(userId));
        // The handler returns its task, which lets the queue wait for one note to finish before it
        // starts the next.
        queue.OnMessage(message => HandleAsync(userId, message.Message));
        return queue;
    }

    private async Task UnsubscribeAsync(Task<ChannelMessageQueue> subscription)
    {
        try
        {
            await (await subscription).UnsubscribeAsync();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogDebug("Messaging channel not unsubscribed: {Message}", e.Message);
        }
    }

    private async Task HandleAsync(long userId, RedisValue payload)
    {
        UserNote? note;
        try
        {
            note = JsonSerializer.Deserialize((byte[])payload!, ClusterJson.Default.UserNote);
        }
        catch (JsonException)
        {
            return;
        }
        // The session is looked up for each note, so one subscription also serves a session that
        // replaced an earlier one on this node.
        if (note is null || hub.Find(userId) is not { } session) return;
        try
        {
            await HandleAsync(session, note);
        }
        catch (Exception e)
        {
            // The message is stored: the client has it on resume.
            logger.LogWarning("Messaging note for user {User} not handled: {Message}", userId, e.Message);
        }
    }

    private async Task HandleAsync(MessagingSession session, UserNote note)
    {
        // A note of unknown kind, or a message note without M, matches no case and is ignored.
        switch (note.K)
        {
            case UserNote.TakeOver:
                // The comparison is strict because a node also hears its own announcement: session
                // 7 ignores note 7 but gives way to note 8.
                if (session.Generation < note.G) session.TakeOver();
                return;
            case UserNote.Message when note.M is not null:
                if (await store.GetAsync(note.C) is not { } state) return;
                // The state learns the note's sequence number and time before the session gets the
                // message; the lock covers Observe alone, not Deliver.
                lock (state) state.Observe(note.S, note.T);
                session.Deliver(state, new StoredMessage(note.C, note.S, note.F, note.M));
                return;
            case UserNote.Receipt:
                if (await store.GetAsync(note.C) is { } receipted) session.Receipt(receipted, note.S);
                return;
        }
    }
}
