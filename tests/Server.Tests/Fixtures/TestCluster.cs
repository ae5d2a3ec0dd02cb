using System.Security.Cryptography;
using Server.Hosting;
using Server.Tests.Faults;

namespace Server.Tests.Fixtures;

/// <summary>
/// Nodes of one cluster on a fresh PostgreSQL database and the test Redis: in this process (stopped as an
/// operator stops a service) or as processes of their own (killed). They share the channel secret, and a
/// node that stops renewing its registration is given up after a second.
/// </summary>
public sealed class TestCluster : IAsyncDisposable
{
    public static readonly TimeSpan NodeLease = TimeSpan.FromSeconds(1);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
    private readonly string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    private readonly List<ServerHost> hosts = new();
    private readonly List<ServerProcess> processes = new();

    private TestCluster(string database) => Database = database;

    public string Database { get; }
    public HttpClient Http { get; } = new();
    internal FaultData Data => FaultData.Postgres(Database);

    public static async Task<TestCluster> CreateAsync() => new(await TestDatabases.CreatePostgresAsync());

    /// <summary>Starts a node in this process and waits for its database.</summary>
    public async Task<ServerHost> StartAsync(string name, string? redis = null)
    {
        var options = ServerFixture.DefaultOptions(Path.Combine(folder, name));
        options.DatabaseProvider = "postgres";
        options.ConnectionString = Database;
        options.RedisConnection = redis ?? TestDatabases.RedisServer;
        options.NodeName = name;
        options.SeedDemoData = false;
        options.NodeLeaseTime = NodeLease;
        options.Money.ChannelSecret = secret;
        var host = await ServerHost.StartAsync(options);
        hosts.Add(host);
        await host.DatabaseReady;
        return host;
    }

    /// <summary>Starts a node as a process of its own.</summary>
    public async Task<ServerProcess> StartProcessAsync(string name)
    {
        var process = await ServerProcess.StartAsync(Path.Combine(folder, name), new Dictionary<string, string>
        {
            ["DatabaseProvider"] = "postgres",
            ["ConnectionString"] = Database,
            ["RedisConnection"] = TestDatabases.RedisServer,
            ["NodeName"] = name,
            ["NodeLeaseTime"] = NodeLease.ToString(),
            ["Money:ChannelSecret"] = secret,
        });
        processes.Add(process);
        return process;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var process in processes) await process.DisposeAsync();
        foreach (var host in hosts) await host.DisposeAsync();
        Http.Dispose();
        await TestDatabases.DropPostgresAsync(Database);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
