using Messaging.Client.Protocol;

namespace Server.Messaging;

/// <summary>
/// The live state of one conversation: members, the last sequence number and time handed out,
/// members' cursors, and recent sends by client reference (so a repeated send is stored once).
/// Lock on the object itself for every change.
/// </summary>
internal sealed class ConversationState
{
    private const int RecentLimit = 64;
    private int inFlight;
    private long lastUsed = Environment.TickCount64;
    private readonly Dictionary<(long, string), Task<StoredMessage>> recent = new();
    private readonly Queue<(long, string)> recentOrder = new();

    public ConversationState(ChatConversation row, MemberCursor low, MemberCursor high, long lastSeq, long lastTime)
    {
        Id = row.Id;
        UserLow = row.UserLow;
        UserHigh = row.UserHigh;
        IsTemporary = row.IsTemporary;
        ExpiresAt = row.ExpiresAt;
        Low = low;
        High = high;
        LastSeq = lastSeq;
        LastTime = lastTime;
    }

    public long Id { get; }
    public long UserLow { get; }
    public long UserHigh { get; }
    public bool IsTemporary { get; }
    public long ExpiresAt { get; }
    public long LastSeq { get; private set; }
    public long LastTime { get; private set; }
    private MemberCursor Low { get; }
    private MemberCursor High { get; }

    /// <summary>Sends handed out and not yet stored.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>When the state was last asked for (Environment.TickCount64).</summary>
    public long LastUsed => Volatile.Read(ref lastUsed);

    public void Touch() => Volatile.Write(ref lastUsed, Environment.TickCount64);

    /// <summary>Counts a send until its store completes.</summary>
    public void Track(Task stored)
    {
        Interlocked.Increment(ref inFlight);
        stored.ContinueWith(_ => Interlocked.Decrement(ref inFlight), TaskScheduler.Default);
    }

    public bool Has(long userId) => userId == UserLow || userId == UserHigh;

    public long Other(long userId) => userId == UserLow ? UserHigh : UserLow;

    public MemberCursor Cursor(long userId) => userId == UserLow ? Low : High;

    public bool IsExpired(long nowMs) => IsTemporary && ExpiresAt <= nowMs;

    /// <summary>Hands out the next sequence number and a sent time later than every earlier one (caller holds the lock).</summary>
    public (long Seq, long Time) Next(long nowMs)
    {
        LastSeq++;
        LastTime = Math.Max(nowMs, LastTime + 1);
        return (LastSeq, LastTime);
    }

    /// <summary>Takes in a sequence number and time handed out elsewhere (caller holds the lock).</summary>
    public void Observe(long seq, long time)
    {
        LastSeq = Math.Max(LastSeq, seq);
        LastTime = Math.Max(LastTime, time);
    }

    /// <summary>Takes in a member's stored positions where they are ahead of these, as when the member read through another node (caller holds the lock).</summary>
    public void Observe(long userId, long readSeq, long deliveredSeq)
    {
        var cursor = Cursor(userId);
        cursor.ReadSeq = Math.Max(cursor.ReadSeq, readSeq);
        cursor.DeliveredSeq = Math.Max(cursor.DeliveredSeq, deliveredSeq);
    }

    /// <summary>An earlier send with this client reference, stored or under way (caller holds the lock).</summary>
    public Task<StoredMessage>? FindRecent(long senderId, string clientRef) =>
        recent.GetValueOrDefault((senderId, clientRef));

    /// <summary>Remembers a send (caller holds the lock).</summary>
    public void Remember(long senderId, string clientRef, Task<StoredMessage> stored)
    {
        var key = (senderId, clientRef);
        if (recent.TryAdd(key, stored)) recentOrder.Enqueue(key);
        while (recentOrder.Count > RecentLimit) recent.Remove(recentOrder.Dequeue());
    }

    /// <summary>Forgets a send that failed, so that its repeat is stored afresh (caller holds the lock).</summary>
    public void Forget(long senderId, string clientRef) => recent.Remove((senderId, clientRef));

    /// <summary>The conversation as described to <paramref name="viewer"/>.</summary>
    public WireConversation Describe(long viewer, int unread, long lastSeq) => new()
    {
        Id = Id.ToString(),
        Members = [Other(viewer).ToString(), viewer.ToString()],
        Temp = IsTemporary,
        Expires = ExpiresAt,
        Unread = unread,
        LastSeq = lastSeq,
    };
}
