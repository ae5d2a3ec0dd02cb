/*
 * Runs the fixture's node on PostgreSQL by creating a database just before the options are built.
 */
using Server.Hosting;

namespace Server.Tests.Fixtures;

/// <summary>The same node on a fresh PostgreSQL database (dropped afterwards).</summary>
public class PostgresServerFixture : ServerFixture
{
    /// <summary>
    /// Empty until CreateOptionsAsync has run.
    /// </summary>
    public string ConnectionString { get; private set; } = "";

    protected override async Task<ServerOptions> CreateOptionsAsync()
    {
        ConnectionString = await TestDatabases.CreatePostgresAsync();
        var options = DefaultOptions(DataFolder);
        options.DatabaseProvider = "postgres";
        options.ConnectionString = ConnectionString;
        return options;
    }

    public override async Task DisposeAsync()
    {
        // The base class goes first, since PostgreSQL normally refuses to drop a database with
        // open connections.
        await base.DisposeAsync();
        await TestDatabases.DropPostgresAsync(ConnectionString);
    }
}
