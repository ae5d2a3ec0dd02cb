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
    // Stored sends are remembered compactly (sender, hash of the reference, sequence number) in a ring;
    // only sends under way keep their task, so the window holds no messages for the collector to copy.
    private RecentSend[] recent = [];
    private int recentCount;
    // Once the ring is full: the oldest entry, overwritten next.
    private int recentNext;
    private Dictionary<(long, string), Task<StoredMessage>>? underWay;
    // Texts of every description, made once: each delivered message carries one.
    private string? idText;
    private string? lowText;
    private string? highText;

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
    private string LowText => lowText ??= UserLow.ToString();
    private string HighText => highText ??= UserHigh.ToString();
    private MemberCursor Low { get; }
    private MemberCursor High { get; }

    /// <summary>Sends handed out and not yet stored.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>When the state was last asked for (Environment.TickCount64).</summary>
    public long LastUsed => Volatile.Read(ref lastUsed);

    public void Touch() => Volatile.Write(ref lastUsed, Environment.TickCount64);

    /// <summary>Counts a send until its store completes; a send with a client reference is then remembered as stored.</summary>
    public void Track(Task<StoredMessage> stored, long senderId, string? clientRef)
    {
        Interlocked.Increment(ref inFlight);
        if (clientRef is not null)
        {
            underWay ??= new();
            underWay[(senderId, clientRef)] = stored;
        }
        stored.ContinueWith(static (task, state) =>
        {
            var (self, sender, reference) = ((ConversationState, long, string?))state!;
            Interlocked.Decrement(ref self.inFlight);
            if (reference is null) return;
            lock (self)
            {
                if (self.underWay!.TryGetValue((sender, reference), out var current) && ReferenceEquals(current, task)) self.underWay.Remove((sender, reference));
                // A failed send is forgotten, so that its repeat is stored afresh.
                if (task.IsCompletedSuccessfully) self.Remember(sender, reference, task.Result.Seq);
            }
        }, (this, senderId, clientRef), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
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

    /// <summary>An earlier send with this client reference that is still being stored (caller holds the lock).</summary>
    public Task<StoredMessage>? FindUnderWay(long senderId, string clientRef) =>
        underWay?.GetValueOrDefault((senderId, clientRef)) is { IsFaulted: false } task ? task : null;

    /// <summary>
    /// The sequence number of a stored send that may have had this client reference (the same sender and
    /// hash of it; the stored message tells for sure), or 0 (caller holds the lock).
    /// </summary>
    public long FindStored(long senderId, string clientRef)
    {
        var hash = Hash(clientRef);
        for (var i = 0; i < recentCount; i++)
            if (recent[i].SenderId == senderId && recent[i].RefHash == hash) return recent[i].Seq;
        return 0;
    }

    /// <summary>Remembers a stored send, forgetting the oldest beyond the window (caller holds the lock).</summary>
    public void Remember(long senderId, string clientRef, long seq)
    {
        var entry = new RecentSend(senderId, Hash(clientRef), seq);
        if (recentCount < RecentLimit)
        {
            if (recentCount == recent.Length) Array.Resize(ref recent, Math.Max(4, recentCount * 2));
            recent[recentCount++] = entry;
            return;
        }
        recent[recentNext] = entry;
        recentNext = (recentNext + 1) % RecentLimit;
    }

    // FNV-1a: stable and cheap; a collision costs one read of the stored message, never a lost send.
    private static ulong Hash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text) hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }

    private readonly record struct RecentSend(long SenderId, ulong RefHash, long Seq);

    /// <summary>The conversation as described to <paramref name="viewer"/>.</summary>
    public WireConversation Describe(long viewer, int unread, long lastSeq) => new()
    {
        Id = idText ??= Id.ToString(),
        Members = viewer == UserLow ? [HighText, LowText] : [LowText, HighText],
        Temp = IsTemporary,
        Expires = ExpiresAt,
        Unread = unread,
        LastSeq = lastSeq,
    };
}
