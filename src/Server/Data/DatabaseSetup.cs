using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Server.Hosting;

namespace Server.Data;

/// <summary>Registers the context on the configured provider and brings the schema up to date at start.</summary>
internal static class DatabaseSetup
{
    /// <summary>The PostgreSQL advisory lock held while the schema is brought up to date (its key spells "social").</summary>
    private const string TakeMigrationLock = "SELECT pg_advisory_lock(126922246414700)";
    private const string FreeMigrationLock = "SELECT pg_advisory_unlock(126922246414700)";

    public static IServiceCollection AddData(this IServiceCollection services, ServerOptions options)
    {
        switch (options.DatabaseProvider.Trim().ToLowerInvariant())
        {
            case "sqlite":
                var sqlite = SqliteConnectionString(options);
                services.AddDbContextPool<AppDbContext, SqliteAppDbContext>(o => o.UseSqlite(sqlite).AddInterceptors(new SqliteConnectionSettings()));
                services.AddHostedService<SqliteCheckpointer>();
                break;
            case "postgres" or "postgresql" or "npgsql":
                if (string.IsNullOrWhiteSpace(options.ConnectionString))
                    throw new InvalidOperationException("The PostgreSQL provider needs a connection string.");
                services.AddDbContextPool<AppDbContext, PostgresAppDbContext>(o => o.UseNpgsql(options.ConnectionString));
                break;
            default:
                throw new InvalidOperationException($"Unknown database provider '{options.DatabaseProvider}'.");
        }
        return services;
    }

    /// <summary>Applies pending migrations; on SQLite also switches the file to WAL so readers never wait for a writer.</summary>
    public static async Task MigrateAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        // Migrate() also diffs the model against the snapshot, which costs most of a second;
        // when the history already holds every migration there is nothing to do.
        // Nodes starting together on a fresh PostgreSQL database take turns: one migrates, the others then find it done.
        var postgres = db.Database.IsNpgsql();
        if (postgres)
        {
            await db.Database.OpenConnectionAsync(cancellationToken);
            await db.Database.ExecuteSqlRawAsync(TakeMigrationLock, cancellationToken);
        }
        try
        {
            var applied = (await db.Database.GetAppliedMigrationsAsync(cancellationToken)).ToHashSet();
            if (db.Database.GetMigrations().Any(m => !applied.Contains(m)))
                await db.Database.MigrateAsync(cancellationToken);
        }
        finally
        {
            if (postgres)
            {
                await db.Database.ExecuteSqlRawAsync(FreeMigrationLock, CancellationToken.None);
                await db.Database.CloseConnectionAsync();
            }
        }
        if (db.Database.IsSqlite()) await SwitchToWalAsync(db, cancellationToken);
    }

    // Another connection open at that moment (the background checkpoint) keeps the mode as it was; the
    // pragma then answers the old mode instead of failing, so it is asked again until the file is in WAL.
    private static async Task SwitchToWalAsync(AppDbContext db, CancellationToken cancellationToken)
    {
        await db.Database.OpenConnectionAsync(cancellationToken);
        try
        {
            await using var command = db.Database.GetDbConnection().CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL;";
            for (var attempt = 1; ; attempt++)
            {
                var mode = (string?)await command.ExecuteScalarAsync(cancellationToken);
                if (string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase)) return;
                if (attempt == 50) throw new InvalidOperationException($"SQLite stayed in journal mode {mode}.");
                await Task.Delay(20, cancellationToken);
            }
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static string SqliteConnectionString(ServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.ConnectionString)) return options.ConnectionString;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(options.DataFolder, "social.db"),
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        };
        return builder.ToString();
    }
}
