using System.Collections.Concurrent;

namespace Server.Messaging;

/// <summary>The signed-in sessions of this node, one per user, and live delivery to them.</summary>
internal sealed class MessagingHub
{
    private readonly ConcurrentDictionary<long, MessagingSession> sessions = new();

    public MessagingHub(MessageWriter writer, ConversationStore store, IHostApplicationLifetime lifetime)
    {
        // Open sessions would hold up the server's stop; clients resume on the next start.
        lifetime.ApplicationStopping.Register(() =>
        {
            foreach (var session in sessions.Values) session.Shutdown();
        });
        writer.Stored = message =>
        {
            var state = store.GetAsync(message.ConversationId);
            if (!state.IsCompletedSuccessfully || state.Result is not { } conversation) return;
            Find(conversation.Other(message.SenderId))?.Deliver(conversation, message);
        };
    }

    /// <summary>Number of signed-in sessions.</summary>
    public int Count => sessions.Count;

    /// <summary>Makes the session the user's current one; answers the one it replaces.</summary>
    public MessagingSession? Register(MessagingSession session)
    {
        MessagingSession? previous = null;
        sessions.AddOrUpdate(session.UserId, session, (_, old) => { previous = old; return session; });
        return previous;
    }

    /// <summary>Forgets the session unless a newer one has replaced it.</summary>
    public void Unregister(MessagingSession session) => sessions.TryRemove(new(session.UserId, session));

    public MessagingSession? Find(long userId) => sessions.GetValueOrDefault(userId);
}
