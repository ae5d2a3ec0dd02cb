using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Server.Data;

/// <summary>
/// Parameterised statements of the hot write paths, run on the context's connection inside its
/// transaction. SQLite commands stay prepared per connection (the money writer keeps one open);
/// PostgreSQL prepares them on the physical connection, which keeps them across the pool.
/// </summary>
internal static class PreparedSql
{
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> Cache = new();

    /// <summary>A command for <paramref name="sql"/> with parameters @p0, @p1... set to <paramref name="values"/>.</summary>
    public static async Task<DbCommand> CommandAsync(AppDbContext db, string sql, object?[] values, CancellationToken cancel)
    {
        var connection = db.Database.GetDbConnection();
        if (connection.State != System.Data.ConnectionState.Open) throw new InvalidOperationException("Prepared statements run inside a transaction.");
        var transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        DbCommand? known = null;
        DbCommand command;
        var cached = db.Database.IsSqlite();
        if (cached && Cache.GetOrCreateValue(connection).TryGetValue(sql, out known))
        {
            command = known;
        }
        else
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            for (var i = 0; i < values.Length; i++)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = "@p" + i;
                command.Parameters.Add(parameter);
            }
        }
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
        if (cached)
        {
            if (!ReferenceEquals(command, known)) Cache.GetOrCreateValue(connection)[sql] = command;
        }
        else
        {
            await command.PrepareAsync(cancel);
        }
        return command;
    }

    /// <summary>Runs a statement; the number of rows it changed.</summary>
    public static async Task<int> ExecuteAsync(AppDbContext db, string sql, object?[] values, CancellationToken cancel = default)
    {
        var command = await CommandAsync(db, sql, values, cancel);
        try
        {
            return await command.ExecuteNonQueryAsync(cancel);
        }
        finally
        {
            if (!db.Database.IsSqlite()) await command.DisposeAsync();
        }
    }

    /// <summary>Runs a query and hands each row to <paramref name="read"/>.</summary>
    public static async Task QueryAsync(AppDbContext db, string sql, object?[] values, Action<DbDataReader> read, CancellationToken cancel = default)
    {
        var command = await CommandAsync(db, sql, values, cancel);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel)) read(reader);
        }
        finally
        {
            if (!db.Database.IsSqlite()) await command.DisposeAsync();
        }
    }
}
