using System.Data.Common;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Server.Data;

/// <summary>
/// Per-connection settings of SQLite, set on every connection as it opens. In WAL mode "synchronous"
/// NORMAL commits without waiting for the disk (a killed process loses nothing committed; only a power
/// cut can take the last commits), where the default FULL flushes on every commit. Checkpoints are left
/// to <see cref="SqliteCheckpointer"/>, so that no commit pays for copying the log into the database.
/// "busy_timeout" lets SQLite itself wait for another connection's write lock in steps of a few
/// milliseconds; without it the provider sleeps 150 ms before each retry, which stalls the message
/// writer whenever another writer (presence, sign-ins) holds the lock for a moment.
/// </summary>
internal sealed class SqliteConnectionSettings : DbConnectionInterceptor
{
    private const string Pragmas = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0; PRAGMA busy_timeout=5000;";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        command.ExecuteNonQuery();
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
