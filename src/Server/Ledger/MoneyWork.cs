using Microsoft.EntityFrameworkCore;
using Npgsql;
using Server.Calls;
using Server.Data;

namespace Server.Ledger;

/// <summary>
/// Runs a unit of work that moves coins in one database transaction: the state change it guards
/// (a call's status, a sale, a withdrawal) and the ledger entries commit together or not at all.
/// On SQLite units go through <see cref="MoneyCommitQueue"/> (several commit together); on PostgreSQL
/// each has its own transaction, and a deadlock or serialisation failure re-runs the whole unit.
/// </summary>
internal sealed class MoneyWork(AppDbContext db, MoneyCommitQueue queue, MoneyOptions options)
{
    private const int Attempts = 5;

    public AppDbContext Db => db;

    /// <summary>Runs <paramref name="work"/>; it answers whether to commit, and a result.</summary>
    public async Task<T> RunAsync<T>(Func<LedgerBook, Task<(bool Commit, T Result)>> work, CancellationToken cancel = default)
    {
        if (queue.Enabled)
            return await queue.RunAsync(db, lent => work(new LedgerBook(lent, options.Clock.GetUtcNow().ToUnixTimeSeconds())), cancel);
        for (var attempt = 1; ; attempt++)
        {
            db.ChangeTracker.Clear();
            await using (var transaction = await db.Database.BeginTransactionAsync(cancel))
            {
                try
                {
                    var book = new LedgerBook(db, options.Clock.GetUtcNow().ToUnixTimeSeconds());
                    var (commit, result) = await work(book);
                    if (commit) await transaction.CommitAsync(cancel);
                    else await transaction.RollbackAsync(cancel);
                    db.ChangeTracker.Clear();
                    return result;
                }
                catch (Exception e) when (attempt < Attempts && IsRetryable(e))
                {
                    await transaction.RollbackAsync(CancellationToken.None);
                }
            }
            await Task.Delay(Random.Shared.Next(2, 10 * attempt), cancel);
        }
    }

    /// <summary>A unique key hit by a racing writer, a deadlock or a serialisation failure.</summary>
    internal static bool IsRetryable(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is PostgresException { SqlState: "40001" or "40P01" }) return true;
        return false;
    }

    /// <summary>A unique key hit (the row was written by someone else first).</summary>
    internal static bool IsUniqueViolation(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is PostgresException { SqlState: "23505" }) return true;
            if (inner is Microsoft.Data.Sqlite.SqliteException { SqliteExtendedErrorCode: 2067 or 1555 }) return true;
        }
        return false;
    }
}
