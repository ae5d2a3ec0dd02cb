using Microsoft.EntityFrameworkCore;

namespace Server.Data;

/// <summary>
/// Copies SQLite's write-ahead log into the database file every second on a connection of its own
/// (a passive checkpoint: it waits for no reader or writer), in place of the checkpoint that would
/// otherwise run inside whichever commit crosses the log's size limit and hold up its writer.
/// </summary>
internal sealed class SqliteCheckpointer(IServiceScopeFactory scopes, ILogger<SqliteCheckpointer> logger) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await using var scope = scopes.CreateAsyncScope();
                    var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
                    await db.Database.ExecuteSqlRawAsync("PRAGMA wal_checkpoint(PASSIVE);", stoppingToken);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
                {
                    logger.LogWarning("SQLite checkpoint failed: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping; the last connection to close checkpoints the rest.
        }
    }
}
