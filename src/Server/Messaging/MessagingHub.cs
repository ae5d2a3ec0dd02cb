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
            if (Remote is { } remote) remote.Deliver(conversation.Other(message.SenderId), message, message.Wire.Time);
            else Find(conversation.Other(message.SenderId))?.Deliver(conversation, message);
        };
    }

    /// <summary>Set when several nodes share the users: deliveries, receipts and take-overs go through it.</summary>
    public IRemoteMessaging? Remote { get; set; }

    /// <summary>Number of signed-in sessions.</summary>
    public int Count => sessions.Count;

    /// <summary>Makes the session the user's current one; answers the one it replaces.</summary>
    public MessagingSession? Register(MessagingSession session)
    {
        MessagingSession? previous = null;
        sessions.AddOrUpdate(session.UserId, session, (_, old) => { previous = old; return session; });
        return previous;
    }

    /// <summary>Makes the session the user's current one here and, with other nodes, everywhere; answers the one it replaces here.</summary>
    public async Task<MessagingSession?> RegisterAsync(MessagingSession session)
    {
        if (Remote is not { } remote) return Register(session);
        session.Generation = await remote.NextGenerationAsync(session.UserId);
        var previous = Register(session);
        try
        {
            await remote.SignedInAsync(session);
        }
        catch
        {
            Unregister(session);
            throw;
        }
        return previous;
    }

    /// <summary>Forgets the session unless a newer one has replaced it.</summary>
    public void Unregister(MessagingSession session)
    {
        if (sessions.TryRemove(new(session.UserId, session))) Remote?.SignedOut(session.UserId);
    }

    /// <summary>Tells the sender, wherever signed in, that the other member received its messages up to <paramref name="seq"/>.</summary>
    public void Receipt(ConversationState state, long senderId, long seq)
    {
        if (Remote is { } remote) remote.Receipt(senderId, state.Id, seq);
        else Find(senderId)?.Receipt(state, seq);
    }

    public MessagingSession? Find(long userId) => sessions.GetValueOrDefault(userId);
}
