using Messaging.Client.Protocol;
using Microsoft.EntityFrameworkCore;
using Server.Data;

namespace Server.Messaging;

/// <summary>
/// The operations of the messaging service, apart from any connection: conversations, sends
/// (sequence number and time handed out in order, answered once stored), history, read and
/// delivered cursors, and what a member missed.
/// </summary>
internal sealed class MessagingService(ConversationStore store, MessageWriter writer, IServiceScopeFactory scopes, Cluster.ClusterSequence? sequence = null)
{
    private static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The normal conversation with a peer, or a new temporary one.</summary>
    public async Task<(ConversationState? State, MessagingError? Error)> OpenAsync(long userId, string? peerText, bool temporary, int ttlSeconds, CancellationToken ct)
    {
        if (!long.TryParse(peerText, out var peer) || peer <= 0 || peer == userId)
            return (null, new(WireErrors.UnknownUser, "The peer must be another user's id."));
        if (!await UserExistsAsync(peer, ct)) return (null, new(WireErrors.UnknownUser, "No such user."));
        if (!temporary) return (await store.GetOrCreatePairAsync(userId, peer, ct), null);
        if (ttlSeconds <= 0 || ttlSeconds > MessagingLimits.MaxTemporaryTtlSeconds)
            return (null, new(WireErrors.BadFrame, $"A temporary conversation lives 1 to {MessagingLimits.MaxTemporaryTtlSeconds} seconds."));
        return (await store.CreateTemporaryAsync(userId, peer, ttlSeconds, ct), null);
    }

    /// <summary>A conversation the user belongs to and that has not expired; otherwise an error.</summary>
    public async Task<(ConversationState? State, MessagingError? Error)> FindAsync(long userId, string? conversationText)
    {
        if (!long.TryParse(conversationText, out var id) || id <= 0) return (null, Unknown);
        var state = await store.GetAsync(id);
        if (state is null || !state.Has(userId) || state.IsExpired(NowMs())) return (null, Unknown);
        return (state, null);
    }

    /// <summary>The live state of a conversation when it is already in memory, else null.</summary>
    public ConversationState? Cached(long conversationId)
    {
        var task = store.GetAsync(conversationId);
        return task.IsCompletedSuccessfully ? task.Result : null;
    }

    private static readonly MessagingError Unknown = new(WireErrors.UnknownConversation, "No such conversation.");

    /// <summary>
    /// Hands out the message's sequence number and time and queues it for storage; the task ends
    /// once it is stored. A repeat of an earlier send (same sender and client reference) answers
    /// the earlier message and stores nothing.
    /// </summary>
    public Task<StoredMessage> Send(ConversationState state, long senderId, string? clientRef, WireMessage body)
    {
        lock (state)
        {
            if (Earlier(state, senderId, clientRef, body) is { } earlier) return earlier;
            var (seq, time) = state.Next(NowMs());
            return Queue(state, senderId, clientRef, body, seq, time);
        }
    }

    /// <summary>
    /// As <see cref="Send"/>; with several nodes the sequence number and time come from the cluster, and the
    /// outer task ends once they are handed out (so that one sender's sends keep their order).
    /// </summary>
    public async ValueTask<Task<StoredMessage>> SendAsync(ConversationState state, long senderId, string? clientRef, WireMessage body)
    {
        if (sequence is null) return Send(state, senderId, clientRef, body);
        lock (state)
            if (Earlier(state, senderId, clientRef, body) is { } earlier) return earlier;
        return await FreshAsync(state, senderId, clientRef, body);
    }

    // A send with the cluster's next number, unless a repeat of it got under way meanwhile.
    private async ValueTask<Task<StoredMessage>> FreshAsync(ConversationState state, long senderId, string? clientRef, WireMessage body)
    {
        if (sequence is null)
            lock (state)
            {
                if (clientRef is not null && state.FindUnderWay(senderId, clientRef) is { } already) return already;
                var (seq, time) = state.Next(NowMs());
                return Queue(state, senderId, clientRef, body, seq, time);
            }
        (long Seq, long Time) next;
        try
        {
            next = await sequence.NextAsync(state, NowMs());
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return Task.FromException<StoredMessage>(e);
        }
        lock (state)
        {
            if (clientRef is not null && state.FindUnderWay(senderId, clientRef) is { } underWay) return underWay;
            state.Observe(next.Seq, next.Time);
            return Queue(state, senderId, clientRef, body, next.Seq, next.Time);
        }
    }

    /// <summary>The answer to a repeat of an earlier send with this client reference, or null (caller holds the lock).</summary>
    private Task<StoredMessage>? Earlier(ConversationState state, long senderId, string? clientRef, WireMessage body)
    {
        if (clientRef is null) return null;
        if (state.FindUnderWay(senderId, clientRef) is { } underWay) return underWay;
        return state.FindStored(senderId, clientRef) is > 0 and var seq ? RepeatAsync(state, senderId, clientRef, body, seq) : null;
    }

    // Caller holds the lock.
    private Task<StoredMessage> Queue(ConversationState state, long senderId, string? clientRef, WireMessage body, long seq, long time)
    {
        var row = new ChatMessage
        {
            ConversationId = state.Id,
            Seq = seq,
            SenderId = senderId,
            SentAt = time,
            Type = body.Type,
            Text = body.Text ?? "",
            Param = body.Param,
            FileUrl = body.File?.Url,
            FileName = body.File?.Name,
            FileFormat = body.File?.Format,
            ClientRef = clientRef,
        };
        var stored = writer.Enqueue(row);
        state.Track(stored, senderId, clientRef);
        return stored;
    }

    /// <summary>A probable repeat of a stored send: answered from the stored original, or stored as new when it was not one.</summary>
    private async Task<StoredMessage> RepeatAsync(ConversationState state, long senderId, string clientRef, WireMessage body, long seq)
    {
        await using (var scope = scopes.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var original = await db.ChatMessages.AsNoTracking().FirstOrDefaultAsync(m => m.ConversationId == state.Id && m.Seq == seq);
            if (original is not null && original.SenderId == senderId && original.ClientRef == clientRef) return StoredMessage.From(original);
        }
        return await await FreshAsync(state, senderId, clientRef, body);
    }

    /// <summary>The newest <paramref name="limit"/> stored messages before <paramref name="beforeSeq"/>, oldest first.</summary>
    public async Task<List<WireMessage>> HistoryAsync(ConversationState state, int limit, long? beforeSeq, CancellationToken ct)
    {
        limit = Math.Clamp(limit, 1, MessagingLimits.MaxHistory);
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var query = db.ChatMessages.AsNoTracking().Where(m => m.ConversationId == state.Id);
        if (beforeSeq is { } before) query = query.Where(m => m.Seq < before);
        var rows = await query.OrderByDescending(m => m.Seq).Take(limit).ToListAsync(ct);
        rows.Reverse();
        return rows.Select(StoredMessage.ToWire).ToList();
    }

    /// <summary>Messages from the other member after the user's read cursor.</summary>
    public async Task<int> UnreadAsync(ConversationState state, long userId, CancellationToken ct)
    {
        long read;
        lock (state) read = state.Cursor(userId).ReadSeq;
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        return await db.ChatMessages.CountAsync(m => m.ConversationId == state.Id && m.SenderId != userId && m.Seq > read, ct);
    }

    /// <summary>
    /// As <see cref="MarkRead"/>; with several nodes it first learns the last sequence number handed out
    /// anywhere, and stores the read position before answering, so that a sign-in on another node sees it.
    /// </summary>
    public async Task MarkReadAsync(ConversationState state, long userId, long? upTo)
    {
        if (sequence is null)
        {
            MarkRead(state, userId, upTo);
            return;
        }
        if (await sequence.LastAsync(state.Id) is { } last)
            lock (state) state.Observe(last.Seq, last.Time);
        MarkRead(state, userId, upTo);
        long read;
        lock (state) read = state.Cursor(userId).ReadSeq;
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        await db.ChatMembers.Where(m => m.ConversationId == state.Id && m.UserId == userId && m.ReadSeq < read)
            .ExecuteUpdateAsync(s => s.SetProperty(m => m.ReadSeq, read));
    }

    /// <summary>Marks messages up to <paramref name="upTo"/> (default: all handed out) as read.</summary>
    public void MarkRead(ConversationState state, long userId, long? upTo)
    {
        lock (state)
        {
            var cursor = state.Cursor(userId);
            var target = Math.Min(upTo ?? state.LastSeq, state.LastSeq);
            if (target <= cursor.ReadSeq) return;
            cursor.ReadSeq = target;
            writer.CursorChanged(state.Id, userId, cursor);
        }
    }

    /// <summary>Records that the user's client received messages up to <paramref name="seq"/>; true when that is news.</summary>
    public bool Acknowledge(ConversationState state, long userId, long seq)
    {
        lock (state)
        {
            var cursor = state.Cursor(userId);
            if (seq <= cursor.DeliveredSeq || seq > state.LastSeq) return false;
            cursor.DeliveredSeq = seq;
            writer.CursorChanged(state.Id, userId, cursor);
            return true;
        }
    }

    /// <summary>
    /// At a fresh sign-in: every live conversation of the user with its stored last sequence number,
    /// and its unread count (messages of the other member after the read cursor).
    /// </summary>
    public async Task<List<WireConversation>> SnapshotAsync(long userId, CancellationToken ct)
    {
        var now = NowMs();
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var rows = await (
            from m in db.ChatMembers
            where m.UserId == userId
            join c in db.ChatConversations on m.ConversationId equals c.Id
            where !c.IsTemporary || c.ExpiresAt > now
            select new
            {
                c.Id,
                c.UserLow,
                c.UserHigh,
                c.IsTemporary,
                c.ExpiresAt,
                m.ReadSeq,
                LastSeq = db.ChatMessages.Where(x => x.ConversationId == c.Id).Max(x => (long?)x.Seq) ?? 0,
                Unread = db.ChatMessages.Count(x => x.ConversationId == c.Id && x.SenderId != userId && x.Seq > m.ReadSeq),
            }).ToListAsync(ct);
        var list = new List<WireConversation>(rows.Count);
        foreach (var r in rows)
        {
            var unread = r.Unread;
            // Cursors are written behind: a read marked moments ago may not be in the table yet.
            if (Cached(r.Id) is { } state)
            {
                long read;
                lock (state)
                {
                    state.Observe(r.LastSeq, 0);
                    state.Observe(userId, r.ReadSeq, 0);
                    read = state.Cursor(userId).ReadSeq;
                }
                if (read > r.ReadSeq)
                    unread = await db.ChatMessages.CountAsync(x => x.ConversationId == r.Id && x.SenderId != userId && x.Seq > read, ct);
            }
            list.Add(new WireConversation
            {
                Id = r.Id.ToString(),
                Members = [(r.UserLow == userId ? r.UserHigh : r.UserLow).ToString(), userId.ToString()],
                Temp = r.IsTemporary,
                Expires = r.ExpiresAt,
                Unread = unread,
                LastSeq = r.LastSeq,
            });
        }
        return list;
    }

    /// <summary>
    /// After a lost connection: the other members' stored messages the user's client has not had,
    /// judged by the client's own positions and by what it acknowledged or read, in order per conversation.
    /// </summary>
    public async Task<List<StoredMessage>> MissedAsync(long userId, IReadOnlyDictionary<string, long> seen, CancellationToken ct)
    {
        var now = NowMs();
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var members = await (
            from m in db.ChatMembers
            where m.UserId == userId
            join c in db.ChatConversations on m.ConversationId equals c.Id
            where !c.IsTemporary || c.ExpiresAt > now
            select m).AsNoTracking().ToListAsync(ct);
        var missed = new List<StoredMessage>();
        foreach (var member in members)
        {
            var from = Math.Max(member.DeliveredSeq, member.ReadSeq);
            if (seen.TryGetValue(member.ConversationId.ToString(), out var clientSeen)) from = Math.Max(from, clientSeen);
            if (await store.GetAsync(member.ConversationId) is { } state)
                lock (state)
                {
                    state.Observe(userId, member.ReadSeq, member.DeliveredSeq);
                    var cursor = state.Cursor(userId);
                    from = Math.Max(from, Math.Max(cursor.DeliveredSeq, cursor.ReadSeq));
                }
            var rows = await db.ChatMessages.AsNoTracking()
                .Where(x => x.ConversationId == member.ConversationId && x.SenderId != userId && x.Seq > from)
                .OrderBy(x => x.Seq).ToListAsync(ct);
            missed.AddRange(rows.Select(StoredMessage.From));
        }
        return missed;
    }

    private async Task<bool> UserExistsAsync(long id, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        return await db.Users.AnyAsync(u => u.Id == id && u.DeletedAt == null, ct);
    }
}
