/*
 * Runs one call set-up benchmark against a server on SQLite, on PostgreSQL or on both in turn, as
 * the first argument selects. Each branch builds its settings with Options, starts a host, waits
 * for DatabaseReady, hands the host to CallSetupBenchmark.RunAsync and cleans up in a finally. One
 * deadline token spans both branches, so with "all" the second run gets only the minutes the first
 * has left.
 */
using Calls.Bench;
using Server.Hosting;

// Call set-up benchmark on loopback, bounded in count and time. Arguments: [sqlite|postgres|all] [pairs] (default sqlite 500):
// steady offered rates of 50, 200 and 500 calls/s after a warm-up, then bursts of every pair calling at once.
// PostgreSQL uses the server named by TEST_POSTGRES (scripts/services starts one) and a fresh database.
var which = args.Length > 0 ? args[0] : "sqlite";
// A second argument that is not a whole number falls back to 500; zero and negative numbers are
// passed on as given.
var pairs = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 500;
using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(8));

if (which is "sqlite" or "all")
{
    var folder = Path.Combine(Path.GetTempPath(), "social-bench", Guid.NewGuid().ToString("N"));
    try
    {
        // Declared inside the try so that the host is disposed before the finally deletes the
        // folder it works in.
        await using var host = await ServerHost.StartAsync(Options(folder));
        await host.DatabaseReady;
        await CallSetupBenchmark.RunAsync(host, "SQLite", pairs, Rates, PerRate, deadline.Token);
    }
    finally
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

if (which is "postgres" or "all")
{
    var server = Environment.GetEnvironmentVariable("TEST_POSTGRES");
    if (string.IsNullOrEmpty(server)) throw new InvalidOperationException("TEST_POSTGRES is not set (scripts/services prints it).");
    var folder = Path.Combine(Path.GetTempPath(), "social-bench", Guid.NewGuid().ToString("N"));
    var database = "social_bench_" + Guid.NewGuid().ToString("N")[..12];
    // CREATE DATABASE goes through the server's own connection string, since the new database
    // cannot be connected to yet. It runs before the try, so the finally only has to drop a
    // database that was created.
    await using (var admin = new Npgsql.NpgsqlConnection(server))
    {
        await admin.OpenAsync();
        await using var create = new Npgsql.NpgsqlCommand($"CREATE DATABASE \"{database}\"", admin);
        await create.ExecuteNonQueryAsync();
    }
    try
    {
        var options = Options(folder);
        options.DatabaseProvider = "postgres";
        options.ConnectionString = new Npgsql.NpgsqlConnectionStringBuilder(server) { Database = database, MaxPoolSize = 80 }.ToString();
        await using var host = await ServerHost.StartAsync(options);
        await host.DatabaseReady;
        await CallSetupBenchmark.RunAsync(host, "PostgreSQL", pairs, Rates, PerRate, deadline.Token);
    }
    finally
    {
        // Pooled connections stay open after the host is gone and would keep the database in use;
        // FORCE ends sessions that still remain.
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using var admin = new Npgsql.NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var drop = new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

static ServerOptions Options(string folder)
{
    var options = new ServerOptions
    {
        DataFolder = folder,
        ApiPort = 0,
        PushPort = 0,
        LoginLimitPerAddress = 1_000_000,
        LoginLimitPerDevice = 1_000_000,
        SeedDemoData = false,
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };
    return options;
}

internal static partial class Program
{
    /// <summary>
    /// Top-level statements belong to the partial class Program, which is why they can use these
    /// fields unqualified.
    /// </summary>
    private static readonly int[] Rates = [50, 200, 500];
    private static readonly TimeSpan PerRate = TimeSpan.FromSeconds(5);
}
