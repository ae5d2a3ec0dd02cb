/*
 * Upgrades SQLite files in a temporary folder and compares them with a newly created one. The test
 * migrates one file fully, stops another at an earlier migration, adds rows to it and then
 * completes the upgrade. It then compares the schema text, the surviving rows and the constraints
 * in force. The runner creates the class anew for each case, so the constructor and Dispose give
 * every case its own folder.
 */
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Server.Calls;
using Server.Data;
using Server.Users;

namespace Server.Tests;

/// <summary>
/// The SQLite migrations bring a new file and a file left at any earlier migration to the same schema, each
/// migration in one transaction (a migration split over several could stop half-applied), keeping the data.
/// </summary>
public sealed class SqliteMigrationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));

    public SqliteMigrationTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled connections keep the files open after their contexts are disposed, which would
        // block the deletion on Windows. A folder that still cannot be deleted is left behind
        // without failing the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private SqliteAppDbContext Open(string name) => new(new DbContextOptionsBuilder<SqliteAppDbContext>()
        .UseSqlite($"Data Source={Path.Combine(folder, name)}")
        // A table rebuild that switches foreign keys off cannot run in a transaction: fail instead of warning.
        .ConfigureWarnings(w => w.Throw(RelationalEventId.NonTransactionalMigrationOperationWarning))
        .Options);

    /// <summary>
    /// Gives one line per table or index, such as "table users: CREATE TABLE ...". Automatic
    /// indexes have no SQL and are left out, as are EF's own tables. Sorting by name makes files
    /// comparable whatever order their objects were created in. EF expects a scalar result in a
    /// column named Value.
    /// </summary>
    private static async Task<List<string>> SchemaAsync(AppDbContext db) =>
        await db.Database.SqlQueryRaw<string>(
            "SELECT type || ' ' || name || ': ' || sql AS \"Value\" FROM sqlite_master WHERE sql IS NOT NULL AND name NOT LIKE '__EF%' ORDER BY name")
            .ToListAsync();

    [Theory]
    [InlineData("20261223020335_Initial")]
    [InlineData("20261223021304_Messaging")]
    [InlineData("20261223021824_Money")]
    public async Task AFileLeftAtAnEarlierMigrationUpgradesToTheSchemaOfANewOneAndKeepsItsData(string appliedUpTo)
    {
        await using var fresh = Open("fresh.db");
        await fresh.Database.MigrateAsync();

        await using var old = Open("old.db");
        await old.GetService<IMigrator>().MigrateAsync(appliedUpTo);
        // The current model writes into the older schema, so the tables used here must already
        // have the columns these inserts name.
        old.Users.Add(new User { Id = 1234567, Nickname = "Kept", Balance = 70, CreatedAt = 1 });
        var hasCalls = appliedUpTo == "20261223021824_Money";
        if (hasCalls)
        {
            var call = new CallRecord { CallerId = 1234567, CalleeId = 7654321, ChannelId = "call_kept", NodeName = "n" };
            old.Calls.Add(call);
            old.CallSlots.Add(new CallSlot { UserId = 1234567, Call = call });
            // The older schema accepts this orphan. The upgrade has to drop it, or the new foreign
            // key would be violated from the start.
            old.CallSlots.Add(new CallSlot { UserId = 7654321, CallId = 999 }); // its call does not exist
        }
        await old.SaveChangesAsync();
        // Without this the balance check below would get the tracked object back, with its 70,
        // even if the migration had changed the row.
        old.ChangeTracker.Clear();

        await old.Database.MigrateAsync();

        Assert.Empty(await old.Database.GetPendingMigrationsAsync());
        Assert.Equal(await SchemaAsync(fresh), await SchemaAsync(old));
        Assert.Equal(70, (await old.Users.SingleAsync(u => u.Id == 1234567)).Balance);
        // Raw SQL goes past the model, so only a constraint in the upgraded file itself can refuse
        // the update.
        var negative = await Assert.ThrowsAsync<SqliteException>(() => old.Database.ExecuteSqlRawAsync("UPDATE users SET \"Balance\" = -1"));
        Assert.Contains("CK_users_balance_not_negative", negative.Message);
        if (hasCalls)
        {
            Assert.Equal([1234567L], await old.CallSlots.Select(s => s.UserId).ToListAsync());
            // ExecuteDelete sends plain SQL without EF's own cascading, so the slot can only
            // disappear through the database's foreign key.
            await old.Calls.ExecuteDeleteAsync();
            Assert.Empty(await old.CallSlots.ToListAsync()); // the new key cascades
        }
        Assert.Empty(await old.Database.SqlQueryRaw<string>("SELECT \"table\" AS \"Value\" FROM pragma_foreign_key_check").ToListAsync());
    }
}
