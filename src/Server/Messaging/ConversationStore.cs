using System.Collections.Concurrent;
using Microsoft.EntityFrameworkCore;
using Server.Data;

namespace Server.Messaging;

/// <summary>
/// Finds and creates conversations and keeps their live state in memory, loaded from the database
/// on first use (last sequence number and time, members' cursors, recent client references).
/// </summary>
internal sealed class ConversationStore(IServiceScopeFactory scopes)
{
    private const int RecentRefsLoaded = 64;
    private readonly ConcurrentDictionary<long, Lazy<Task<ConversationState?>>> states = new();
    private readonly ConcurrentDictionary<(long, long), long> pairs = new();
    private readonly SemaphoreSlim[] pairLocks = Enumerable.Range(0, 64).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    /// <summary>The live state of a conversation, or null when there is none with that id.</summary>
    public Task<ConversationState?> GetAsync(long conversationId)
    {
        var lazy = states.GetOrAdd(conversationId, id => new Lazy<Task<ConversationState?>>(() => LoadAsync(id)));
        var task = lazy.Value;
        if (task.IsCompletedSuccessfully) task.Result?.Touch();
        // A failed or empty load is not kept, so that a later call tries again.
        if (task.IsCompleted && (task.IsFaulted || task.Result is null)) states.TryRemove(new(conversationId, lazy));
        return task;
    }

    /// <summary>Number of conversations held in memory.</summary>
    public int Count => states.Count;

    /// <summary>
    /// Drops the states of conversations idle for <paramref name="idle"/> with nothing waiting to be
    /// written (they load again from the database on next use), so memory follows activity, not history.
    /// </summary>
    public int Evict(TimeSpan idle, Func<ConversationState, bool> pendingWrites)
    {
        var now = Environment.TickCount64;
        var dropped = 0;
        foreach (var (id, lazy) in states)
        {
            if (!lazy.IsValueCreated || !lazy.Value.IsCompletedSuccessfully || lazy.Value.Result is not { } state) continue;
            if (now - state.LastUsed < idle.TotalMilliseconds || state.InFlight > 0 || pendingWrites(state)) continue;
            if (states.TryRemove(new(id, lazy))) dropped++;
        }
        return dropped;
    }

    /// <summary>The normal conversation of the two users, made (with both members) on first use.</summary>
    public async Task<ConversationState> GetOrCreatePairAsync(long a, long b, CancellationToken ct)
    {
        var key = (Math.Min(a, b), Math.Max(a, b));
        if (pairs.TryGetValue(key, out var known) && await GetAsync(known) is { } cached) return cached;
        var gate = pairLocks[(int)((ulong)(key.Item1 * 31 + key.Item2) % (ulong)pairLocks.Length)];
        await gate.WaitAsync(ct);
        try
        {
            if (pairs.TryGetValue(key, out known) && await GetAsync(known) is { } again) return again;
            var id = await FindOrInsertPairAsync(key.Item1, key.Item2, ct);
            pairs[key] = id;
            return await GetAsync(id) ?? throw new InvalidOperationException("A conversation just made was not found.");
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>A new temporary conversation of the two users, expiring after <paramref name="ttlSeconds"/>.</summary>
    public async Task<ConversationState> CreateTemporaryAsync(long a, long b, int ttlSeconds, CancellationToken ct)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var row = new ChatConversation
        {
            UserLow = Math.Min(a, b),
            UserHigh = Math.Max(a, b),
            IsTemporary = true,
            ExpiresAt = now + ttlSeconds * 1000L,
            CreatedAt = now,
        };
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        db.ChatConversations.Add(row);
        await db.SaveChangesAsync(ct);
        db.ChatMembers.AddRange(new ChatMember { ConversationId = row.Id, UserId = row.UserLow }, new ChatMember { ConversationId = row.Id, UserId = row.UserHigh });
        await db.SaveChangesAsync(ct);
        return await GetAsync(row.Id) ?? throw new InvalidOperationException("A conversation just made was not found.");
    }

    private async Task<long> FindOrInsertPairAsync(long low, long high, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var existing = await db.ChatConversations.AsNoTracking()
            .Where(c => c.UserLow == low && c.UserHigh == high && !c.IsTemporary)
            .Select(c => (long?)c.Id).FirstOrDefaultAsync(ct);
        if (existing is { } id) return id;

        var row = new ChatConversation { UserLow = low, UserHigh = high, CreatedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() };
        await using var transaction = await db.Database.BeginTransactionAsync(ct);
        try
        {
            db.ChatConversations.Add(row);
            await db.SaveChangesAsync(ct);
            db.ChatMembers.AddRange(new ChatMember { ConversationId = row.Id, UserId = low }, new ChatMember { ConversationId = row.Id, UserId = high });
            await db.SaveChangesAsync(ct);
            await transaction.CommitAsync(ct);
            return row.Id;
        }
        catch (DbUpdateException)
        {
            // Another node made it first: the unique index kept one.
            await transaction.RollbackAsync(ct);
            db.ChangeTracker.Clear();
            return await db.ChatConversations.AsNoTracking()
                .Where(c => c.UserLow == low && c.UserHigh == high && !c.IsTemporary)
                .Select(c => c.Id).FirstAsync(ct);
        }
    }

    private async Task<ConversationState?> LoadAsync(long id)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var row = await db.ChatConversations.AsNoTracking().FirstOrDefaultAsync(c => c.Id == id);
        if (row is null) return null;
        var members = await db.ChatMembers.AsNoTracking().Where(m => m.ConversationId == id).ToListAsync();
        MemberCursor CursorOf(long user)
        {
            var m = members.FirstOrDefault(x => x.UserId == user);
            return new MemberCursor { ReadSeq = m?.ReadSeq ?? 0, DeliveredSeq = m?.DeliveredSeq ?? 0 };
        }
        var recent = await db.ChatMessages.AsNoTracking().Where(m => m.ConversationId == id)
            .OrderByDescending(m => m.Seq).Take(RecentRefsLoaded).Select(m => new { m.Seq, m.SentAt, m.SenderId, m.ClientRef }).ToListAsync();
        var lastSeq = recent.Count > 0 ? recent[0].Seq : 0;
        var lastTime = recent.Count > 0 ? recent.Max(m => m.SentAt) : 0;
        var state = new ConversationState(row, CursorOf(row.UserLow), CursorOf(row.UserHigh), lastSeq, lastTime);
        // Oldest first, so that the window forgets the oldest first.
        foreach (var m in Enumerable.Reverse(recent))
            if (m.ClientRef is { } cref) state.Remember(m.SenderId, cref, m.Seq);
        if (!row.IsTemporary) pairs[(row.UserLow, row.UserHigh)] = row.Id;
        return state;
    }
}
