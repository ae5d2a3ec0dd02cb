/*
 * Runs in one of two roles chosen by the arguments. With load and exactly three values it only
 * generates messaging traffic against the address given, then exits. Otherwise it starts a server
 * on a fresh temporary folder, launches the load role for the messaging part, runs the relay part
 * in its own process and removes the folder.
 */
using Messaging.Bench;
using Server.Hosting;
using Server.Messaging;

// Messaging and relay benchmarks on loopback only, bounded in count and time.
// Arguments: [messaging|relay|all] [conversations] (default all, 2000). The messaging clients run in a second
// process of this program (arguments: load API-BASE MESSAGING-URL CONVERSATIONS).
ThreadPool.SetMinThreads(64, 64);
using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(4));
if (args is ["load", var apiBase, var url, var count])
{
    await MessagingBenchmark.RunAsync(apiBase, new Uri(url), int.Parse(count), interval: TimeSpan.FromMilliseconds(500), duration: TimeSpan.FromSeconds(10), deadline.Token);
    return;
}

var which = args.Length > 0 ? args[0] : "all";
var conversations = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 2000;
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
    {
        // Created before the load starts, since its figures are differences from this moment; it
        // sees only this process, which hosts the server.
        var gc = new GcReport();
        await LoadProcess.RunAsync(["load", host.Addresses.ApiBase, $"ws://127.0.0.1:{host.Addresses.ExtraPorts[MessagingSetup.ListenerName]}/", conversations.ToString()], deadline.Token);
        Console.WriteLine($"  the server's GC over the whole run (sign-ins included): {gc}");
    }
    if (which is "relay" or "all")
        await RelayBenchmark.RunAsync(host, channels: 100, fps: 15, duration: TimeSpan.FromSeconds(10), deadline.Token);
}
finally
{
    // The host is declared inside the try, so it is already disposed when its folder is deleted.
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
