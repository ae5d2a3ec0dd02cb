using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Server.Data;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>
/// The running server's SQLite connections: each one, not only the first, commits without a flush to disk,
/// and the write-ahead log is copied into the database by the background checkpoint instead of inside commits.
/// </summary>
public sealed class SqliteSettingsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task EveryPooledConnectionCommitsWithoutAFlushAndLeavesCheckpointsToTheBackground()
    {
        // Several contexts open at once hold distinct pooled connections.
        var scopes = Enumerable.Range(0, 4).Select(_ => server.Host.Services.CreateAsyncScope()).ToList();
        try
        {
            foreach (var scope in scopes)
            {
                var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
                await db.Database.OpenConnectionAsync();
                Assert.Equal(("wal", 1L, 0L), (
                    await Scalar<string>(db, "PRAGMA journal_mode"),
                    await Scalar<long>(db, "PRAGMA synchronous"),
                    await Scalar<long>(db, "PRAGMA wal_autocheckpoint")));
            }
        }
        finally
        {
            foreach (var scope in scopes) await scope.DisposeAsync();
        }

        // A change reaches the database file itself only through a checkpoint; no commit runs one any more.
        var user = await server.SignInGuestAsync();
        var marker = "ckpt" + Guid.NewGuid().ToString("N");
        await using (var scope = server.Host.Services.CreateAsyncScope())
            await scope.ServiceProvider.GetRequiredService<AppDbContext>().Users.Where(u => u.Id == user.Id)
                .ExecuteUpdateAsync(s => s.SetProperty(u => u.Nickname, marker));
        var file = Path.Combine(server.DataFolder, "social.db");
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!ContainsText(file, marker))
        {
            Assert.True(DateTime.UtcNow < deadline, "the change never reached the database file");
            await Task.Delay(100);
        }
    }

    private static bool ContainsText(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.GetBuffer().AsSpan(0, (int)copy.Length).IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) >= 0;
    }

    private static async Task<T> Scalar<T>(AppDbContext db, string sql)
    {
        await using var command = db.Database.GetDbConnection().CreateCommand();
        command.CommandText = sql;
        return (T)(await command.ExecuteScalarAsync())!;
    }
}
