using System.Data.Common;
using System.Threading.Channels;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;
using Server.Data;

namespace Server.Ledger;

/// <summary>
/// Group commit of money units on SQLite, whose file has a single writer anyway: one thread runs the
/// queued units one after another on one open connection, each inside its own savepoint (a unit that
/// fails or declines is rolled back alone), and commits them together. A unit's caller hears its result
/// only once that commit is done. On PostgreSQL the queue is off and each unit has its own transaction.
/// </summary>
internal sealed class MoneyCommitQueue : IDisposable
{
    /// <summary>Units per commit at most, so that one commit stays short.</summary>
    private const int BatchLimit = 64;
    private readonly Channel<Unit> queue = Channel.CreateUnbounded<Unit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IServiceScopeFactory? scopes;
    private readonly ILogger<MoneyCommitQueue>? logger;
    private readonly Thread? writer;

    /// <summary>The queue is off: every unit commits on its own.</summary>
    public MoneyCommitQueue() { }

    public MoneyCommitQueue(IServiceScopeFactory scopes, ILogger<MoneyCommitQueue> logger)
    {
        this.scopes = scopes;
        this.logger = logger;
        writer = new Thread(Run) { IsBackground = true, Name = "money writer" };
        writer.Start();
    }

    public bool Enabled => writer is not null;

    /// <summary>Runs <paramref name="work"/> on the writer's connection with <paramref name="db"/> lent to it; done once committed.</summary>
    public Task<T> RunAsync<T>(AppDbContext db, Func<AppDbContext, Task<(bool Commit, T Result)>> work, CancellationToken cancel)
    {
        var unit = new Unit<T>(db, work, cancel);
        if (!queue.Writer.TryWrite(unit)) return Task.FromException<T>(new InvalidOperationException("The money writer is stopping."));
        return unit.Done.Task;
    }

    public void Dispose()
    {
        queue.Writer.TryComplete();
        writer?.Join(TimeSpan.FromSeconds(10));
    }

    private void Run()
    {
        AsyncServiceScope? scope = null;
        DbConnection? connection = null;
        var batch = new List<Unit>(BatchLimit);
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < BatchLimit && reader.TryRead(out var unit)) batch.Add(unit);
            try
            {
                if (connection is null)
                {
                    scope = scopes!.CreateAsyncScope();
                    var own = scope.Value.ServiceProvider.GetRequiredService<AppDbContext>();
                    own.Database.OpenConnection(); // with the per-connection settings
                    connection = own.Database.GetDbConnection();
                }
                Commit(connection, batch);
            }
            catch (Exception e)
            {
                logger!.LogError(e, "Money batch of {Count} units not committed", batch.Count);
                foreach (var unit in batch) unit.Fail(e);
                // A broken connection is opened afresh for the next batch.
                scope?.Dispose();
                scope = null;
                connection = null;
            }
        }
        scope?.Dispose();
    }

    private static void Commit(DbConnection connection, List<Unit> batch)
    {
        using var transaction = connection.BeginTransaction();
        using var savepoint = connection.CreateCommand();
        savepoint.Transaction = transaction;
        var kept = 0;
        foreach (var unit in batch)
        {
            if (unit.Cancel.IsCancellationRequested)
            {
                unit.Fail(new OperationCanceledException(unit.Cancel));
                continue;
            }
            Execute(savepoint, "SAVEPOINT money_unit");
            bool commit;
            try
            {
                commit = unit.Run(connection, transaction);
            }
            catch (Exception e)
            {
                Execute(savepoint, "ROLLBACK TO money_unit; RELEASE money_unit");
                unit.Fail(e);
                continue;
            }
            Execute(savepoint, commit ? "RELEASE money_unit" : "ROLLBACK TO money_unit; RELEASE money_unit");
            kept++;
        }
        transaction.Commit();
        foreach (var unit in batch) unit.Complete();
    }

    private static void Execute(DbCommand command, string sql)
    {
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private abstract class Unit(CancellationToken cancel)
    {
        public CancellationToken Cancel { get; } = cancel;

        /// <summary>Runs the work on the writer's connection; whether it wants its changes kept.</summary>
        public abstract bool Run(DbConnection connection, DbTransaction transaction);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private sealed class Unit<T>(AppDbContext db, Func<AppDbContext, Task<(bool Commit, T Result)>> work, CancellationToken cancel) : Unit(cancel)
    {
        private T? result;
        private bool ran;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override bool Run(DbConnection connection, DbTransaction transaction)
        {
            // The caller's context works on the writer's connection for the unit, then gets its own back.
            var own = db.Database.GetConnectionString();
            db.ChangeTracker.Clear();
            db.Database.SetDbConnection(connection, contextOwnsConnection: false);
            try
            {
                db.Database.UseTransaction(transaction);
                var (commit, value) = work(db).GetAwaiter().GetResult();
                result = value;
                ran = true;
                return commit;
            }
            finally
            {
                db.ChangeTracker.Clear();
                db.Database.UseTransaction(null);
                db.Database.SetDbConnection(null, contextOwnsConnection: true);
                db.Database.SetConnectionString(own);
            }
        }

        public override void Complete()
        {
            if (ran) Done.TrySetResult(result!);
        }

        public override void Fail(Exception e) => Done.TrySetException(e);
    }
}
