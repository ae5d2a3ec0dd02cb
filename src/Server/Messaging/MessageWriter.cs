using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.EntityFrameworkCore;
using Server.Data;

namespace Server.Messaging;

/// <summary>
/// Writes messages and members' cursors in batches: one transaction per batch, so that many
/// conversations sending at once cost one commit instead of one each. A send is answered only
/// after its batch has committed; then the message is handed on for live delivery, in the order
/// of the queue (which, per conversation, is the order of sequence numbers). Stopping drains the queue.
/// </summary>
internal sealed class MessageWriter(IServiceScopeFactory scopes, ILogger<MessageWriter> logger) : BackgroundService
{
    private const int BatchLimit = 512;
    /// <summary>Cursors are only a hint for resending (clients also say what they have), so they are written at most this often.</summary>
    private const long CursorFlushMs = 500;
    /// <summary>
    /// Cursors written with one batch at most: a round writes every member that moved (thousands when
    /// many are chatting), and written all at once it would hold the messages queued behind it for tens
    /// of milliseconds; in slices it rides along with the message batches.
    /// </summary>
    private const int CursorSlice = 128;
    private long lastCursorFlush;
    /// <summary>Cursors still to write in the round under way: as many as were dirty when it began.</summary>
    private int cursorRoundLeft;
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentDictionary<(long Conversation, long User), MemberCursor> dirtyCursors = new();

    /// <summary>Page cache of the writer's connection (negative: KiB), about what the message indexes of the active conversations take.</summary>
    private const string WriterCachePragma = "PRAGMA cache_size=-65536;";
    private AsyncServiceScope? connectionScope;
    private AppDbContext? connection;
    private SqliteMessageInsert? sqliteInsert;
    private int queued;

    /// <summary>Messages waiting in the queue.</summary>
    public int Pending => Volatile.Read(ref queued);

    /// <summary>Called after commit for each stored message, in queue order.</summary>
    public Action<StoredMessage>? Stored { get; set; }

    /// <summary>Queues a message; the task completes once it is committed (or fails when the batch failed).</summary>
    public Task<StoredMessage> Enqueue(ChatMessage message)
    {
        var pending = new PendingWrite(message);
        if (!queue.Writer.TryWrite(pending)) pending.Done.SetException(new InvalidOperationException("The message store is stopping."));
        else Interlocked.Increment(ref queued);
        return pending.Done.Task;
    }

    /// <summary>Marks a member's cursors for writing with the next batch.</summary>
    public void CursorChanged(long conversationId, long userId, MemberCursor cursor)
    {
        if (dirtyCursors.TryAdd((conversationId, userId), cursor)) queue.Writer.TryWrite(PendingWrite.Wake);
    }

    /// <summary>Whether a member's cursors of the conversation wait to be written.</summary>
    public bool HasDirtyCursors(ConversationState state) =>
        dirtyCursors.ContainsKey((state.Id, state.UserLow)) || dirtyCursors.ContainsKey((state.Id, state.UserHigh));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var reader = queue.Reader;
        var batch = new List<PendingWrite>(BatchLimit);
        // Runs until the channel completes (at stop), so every queued write is committed first.
        Task? flushDue = null;
        Task<bool>? wait = null;
        while (true)
        {
            // A wait left pending by a round of cursors is kept, not stacked up with new ones.
            if (wait is null || wait.IsCompleted) wait = reader.WaitToReadAsync(CancellationToken.None).AsTask();
            // With cursors waiting, wake up in time to write them even when nothing else comes; a round
            // under way goes on at once.
            if (!wait.IsCompleted && cursorRoundLeft == 0)
            {
                if (dirtyCursors.IsEmpty) await wait;
                else
                {
                    if (flushDue is null || flushDue.IsCompleted) flushDue = Task.Delay((int)CursorFlushMs);
                    await Task.WhenAny(wait, flushDue);
                }
            }
            if (wait.IsCompleted && !wait.Result) break;
            batch.Clear();
            while (batch.Count < BatchLimit && reader.TryRead(out var item))
                if (item.Message is not null) batch.Add(item);
            Interlocked.Add(ref queued, -batch.Count);
            await CommitAsync(batch);
        }
        await CommitAsync([], final: true);
        await DropConnectionAsync();
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        queue.Writer.TryComplete();
        // Drained whatever the host's stop budget says: queued messages may already have been
        // promised to their senders' resends, and a batch commits in milliseconds.
        if (ExecuteTask is { } running) await running;
        await base.StopAsync(CancellationToken.None);
    }

    private async Task CommitAsync(List<PendingWrite> batch, bool final = false)
    {
        var now = Environment.TickCount64;
        if (cursorRoundLeft == 0 && now - lastCursorFlush >= CursorFlushMs && !dirtyCursors.IsEmpty)
        {
            cursorRoundLeft = dirtyCursors.Count;
            lastCursorFlush = now;
        }
        var cursors = final ? TakeDirtyCursors(int.MaxValue) : cursorRoundLeft > 0 ? TakeDirtyCursors(Math.Min(CursorSlice, cursorRoundLeft)) : [];
        cursorRoundLeft = dirtyCursors.IsEmpty ? 0 : Math.Max(0, cursorRoundLeft - cursors.Count);
        if (batch.Count == 0 && cursors.Count == 0) return;
        try
        {
            Finish(batch, await WriteAsync(batch, cursors));
            return;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            if (batch.Count <= 1 && cursors.Count == 0)
            {
                Fail(batch, e);
                return;
            }
            logger.LogWarning(e, "Message batch of {Count} not stored; storing its messages one by one", batch.Count);
        }
        // One bad message must not cost the others theirs: each goes alone, and only the bad one fails.
        foreach (var item in batch)
        {
            try
            {
                Finish([item], await WriteAsync([item], []));
            }
            catch (Exception e) when (IsStoreFailure(e))
            {
                Fail([item], e);
            }
        }
        try
        {
            if (cursors.Count > 0) await WriteAsync([], cursors);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            logger.LogError(e, "Read cursors of {Count} members not stored", cursors.Count);
            // The round stops here rather than failing slice after slice; the next one comes in its time.
            cursorRoundLeft = 0;
        }
    }

    private async Task<ChatMessage?[]> WriteAsync(List<PendingWrite> batch, List<KeyValuePair<(long, long), MemberCursor>> cursors)
    {
        var members = cursors.Select(c => new ChatMember { ConversationId = c.Key.Item1, UserId = c.Key.Item2, ReadSeq = c.Value.ReadSeq, DeliveredSeq = c.Value.DeliveredSeq }).ToList();
        var messages = new List<ChatMessage>(batch.Count);
        foreach (var item in batch) messages.Add(item.Message!);
        try
        {
            return await MessageBatchSql.WriteAsync(await ConnectionAsync(), messages, members, sqliteInsert);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            // The connection may be what failed: the next batch opens a fresh one.
            await DropConnectionAsync();
            throw;
        }
    }

    // The writer keeps one connection open for its life: SQLite's page cache belongs to a connection,
    // and the index pages every insert walks stay in it instead of being read again batch after batch.
    private async Task<System.Data.Common.DbConnection> ConnectionAsync()
    {
        if (connection is { } open) return open.Database.GetDbConnection();
        var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        try
        {
            await db.Database.OpenConnectionAsync();
            if (db.Database.IsSqlite()) await db.Database.ExecuteSqlRawAsync(WriterCachePragma);
        }
        catch
        {
            await scope.DisposeAsync();
            throw;
        }
        connectionScope = scope;
        connection = db;
        if (db.Database.GetDbConnection() is Microsoft.Data.Sqlite.SqliteConnection sqlite) sqliteInsert = new SqliteMessageInsert(sqlite);
        return db.Database.GetDbConnection();
    }

    private async Task DropConnectionAsync()
    {
        if (connectionScope is not { } scope) return;
        sqliteInsert?.Dispose();
        sqliteInsert = null;
        connection = null;
        connectionScope = null;
        try
        {
            await scope.DisposeAsync();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            logger.LogWarning("Message writer's connection did not close cleanly: {Message}", e.Message);
        }
    }

    private static bool IsStoreFailure(Exception e) => e is DbUpdateException or InvalidOperationException or System.Data.Common.DbException;

    private void Fail(List<PendingWrite> items, Exception e)
    {
        if (items.Count > 0) logger.LogError(e, "Message of user {UserId} not stored", items[0].Message!.SenderId);
        foreach (var item in items) item.Done.TrySetException(e);
    }

    // A repeat answers its original and is not delivered again: the original was, or is sent on resume.
    private void Finish(List<PendingWrite> items, ChatMessage?[] originals)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (originals[i] is { } original)
            {
                items[i].Done.TrySetResult(StoredMessage.From(original));
                continue;
            }
            var stored = StoredMessage.From(items[i].Message!);
            try
            {
                Stored?.Invoke(stored);
            }
            catch (Exception e)
            {
                logger.LogError(e, "Live delivery failed");
            }
            items[i].Done.TrySetResult(stored);
        }
    }

    // Enumerating the dictionary itself (not its Keys, which copies them all) lets a slice stop early.
    private List<KeyValuePair<(long, long), MemberCursor>> TakeDirtyCursors(int limit)
    {
        var taken = new List<KeyValuePair<(long, long), MemberCursor>>(Math.Min(limit, CursorSlice));
        foreach (var (key, _) in dirtyCursors)
        {
            if (taken.Count >= limit) break;
            if (dirtyCursors.TryRemove(key, out var cursor)) taken.Add(new(key, Snapshot(cursor)));
        }
        return taken;
    }

    private static MemberCursor Snapshot(MemberCursor cursor) => new() { ReadSeq = cursor.ReadSeq, DeliveredSeq = cursor.DeliveredSeq };

    private sealed class PendingWrite(ChatMessage? message)
    {
        public static readonly PendingWrite Wake = new(null);
        public ChatMessage? Message { get; } = message;
        public TaskCompletionSource<StoredMessage> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
