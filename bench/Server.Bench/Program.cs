using System.Diagnostics;
using Server.Bench;
using Server.Hosting;

// Server benchmarks on loopback only, bounded in count and time. Arguments: [rest|zip|push|push-api|start|all] (default all).
// The REST load runs in a second process of this program (arguments: load-rest BARE-URL API-BASE USERS-FILE LIST-BYTES).
using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(6));
if (args is ["load-rest", var bareUrl, var apiBase, var usersFile, var listBytes])
{
    await RestBenchmark.LoadAsync(bareUrl, apiBase, usersFile, int.Parse(listBytes), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5));
    return;
}
var which = args.Length > 0 ? args[0] : "all";
var folder = Path.Combine(Path.GetTempPath(), "social-bench", Guid.NewGuid().ToString("N"));
try
{
    if (which is "start" or "all")
    {
        // Cold start on a new data folder (migrations, seed), then a warm restart on the same folder.
        for (var run = 0; run < 2; run++)
        {
            var clock = Stopwatch.StartNew();
            await using var node = await ServerHost.StartAsync(Options(folder));
            var listening = clock.Elapsed;
            await node.DatabaseReady;
            Console.WriteLine($"Start-up ({(run == 0 ? "first, with seed" : "again")}): listening {listening.TotalMilliseconds:0} ms, database ready {clock.Elapsed.TotalMilliseconds:0} ms");
        }
    }

    await using var host = await ServerHost.StartAsync(Options(folder));
    await host.DatabaseReady;
    if (which is "rest" or "all") await RestBenchmark.RunAsync(host, deadline.Token);
    if (which is "rest" or "zip" or "all") await CompressionBenchmark.RunAsync(host, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(4));
    if (which is "push" or "all") await PushBenchmark.RunAsync(host, users: 5000, rounds: 3, deadline.Token);
    if (which is "push" or "push-api" or "all") await PushApiBenchmark.RunAsync(host, pairs: 500, rates: [500, 2000], perRate: TimeSpan.FromSeconds(10), deadline.Token);
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

static ServerOptions Options(string folder) => new()
{
    DataFolder = folder,
    ApiPort = 0,
    PushPort = 0,
    LoginLimitPerAddress = 1_000_000,
    LoginLimitPerDevice = 1_000_000,
    LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
};
