/*
 * Starts the requested number of server nodes in this process on one newly created PostgreSQL
 * database and one shared Redis. StartAsync creates the database, then brings the nodes up one
 * after another and returns the cluster that owns them. DisposeAsync takes things down in the
 * order they depend on each other: nodes, pooled connections, database, folder. It reads
 * TEST_POSTGRES again for its own connection, so the variable must stay set until then.
 */
using Npgsql;
using Server.Hosting;

namespace Cluster.Bench;

/// <summary>One or more nodes in this process on a fresh PostgreSQL database and the loopback Redis.</summary>
public sealed class BenchCluster : IAsyncDisposable
{
    /// <summary>
    /// Holds the whole connection string, not just the name; DisposeAsync parses the database name
    /// back out of it.
    /// </summary>
    private readonly string database;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-bench", Guid.NewGuid().ToString("N"));

    private BenchCluster(string database, List<ServerHost> nodes)
    {
        this.database = database;
        Nodes = nodes;
    }

    public IReadOnlyList<ServerHost> Nodes { get; }

    public static async Task<BenchCluster> StartAsync(int count)
    {
        var server = Environment.GetEnvironmentVariable("TEST_POSTGRES") ?? throw new InvalidOperationException("TEST_POSTGRES is not set (see scripts/services)");
        var redis = Environment.GetEnvironmentVariable("TEST_REDIS") ?? throw new InvalidOperationException("TEST_REDIS is not set (see scripts/services)");
        var name = "social_bench_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await create.ExecuteNonQueryAsync();
        }
        var connectionString = new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = 20 }.ToString();
        var nodes = new List<ServerHost>();
        // One random secret for the whole cluster: the nodes must all be given the same value, so
        // it is made outside the loop.
        var secret = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        // Created with the list still empty; nodes added to that list below appear in Nodes
        // because both are the same object.
        var cluster = new BenchCluster(connectionString, nodes);
        for (var i = 0; i < count; i++)
        {
            var options = new ServerOptions
            {
                DataFolder = Path.Combine(cluster.folder, "n" + i),
                DatabaseProvider = "postgres",
                ConnectionString = connectionString,
                RedisConnection = redis,
                NodeName = "n" + i,
                SeedDemoData = false,
                LoginLimitPerAddress = 1_000_000,
                LoginLimitPerDevice = 1_000_000,
                LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            };
            options.Money.ChannelSecret = secret;
            var node = await ServerHost.StartAsync(options);
            // Awaited before the next node starts, so later nodes find a database the first has
            // already made ready.
            await node.DatabaseReady;
            nodes.Add(node);
        }
        return cluster;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in Nodes) await node.DisposeAsync();
        // Idle pooled connections outlive the nodes and would still count as users of the
        // database; FORCE closes whatever is left.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable("TEST_POSTGRES"));
        await connection.OpenAsync();
        var name = new NpgsqlConnectionStringBuilder(database).Database;
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
