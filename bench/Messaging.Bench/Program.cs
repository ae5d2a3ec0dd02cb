using Messaging.Bench;
using Server.Hosting;

// Messaging and relay benchmarks on loopback only, bounded in count and time.
// Arguments: [messaging|relay|all] (default all).
// The harness runs thousands of clients in the server's own process; a warm thread pool keeps their start-up ramp out of the figures.
ThreadPool.SetMinThreads(64, 64);
var which = args.Length > 0 ? args[0] : "all";
using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(4));
var folder = Path.Combine(Path.GetTempPath(), "social-bench", Guid.NewGuid().ToString("N"));
try
{
    await using var host = await ServerHost.StartAsync(new ServerOptions
    {
        DataFolder = folder,
        LoginLimitPerAddress = 1_000_000,
        LoginLimitPerDevice = 1_000_000,
        SeedDemoData = false,
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    });
    await host.DatabaseReady;
    if (which is "messaging" or "all")
        await MessagingBenchmark.RunAsync(host, conversations: int.Parse(Environment.GetEnvironmentVariable("BENCH_CONVERSATIONS") ?? "1000"), interval: TimeSpan.FromMilliseconds(500), duration: TimeSpan.FromSeconds(10), deadline.Token);
    if (which is "relay" or "all")
        await RelayBenchmark.RunAsync(host, channels: 100, fps: 15, duration: TimeSpan.FromSeconds(10), deadline.Token);
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
