/*
 * Benchmarks the chat room and message delivery against one server in this process and prints each
 * figure, most with a target. A headless app comes first: repeated opens, interleaved scrolling,
 * delivery, then first opens. If DISPLAY is set, a second app in a window repeats the scrolling
 * comparison, with a newly seeded room for the same peer id. The server outlives both apps and is
 * disposed before its data folder is deleted.
 */
using App.Frame;
using App.Platform;
using Chat.Bench;
using Server.Hosting;

// The chat room with 2,000 stored messages opened and scrolled (headless, and rendered under a display) beside
// the engine alone drawing the same rows in alternating rounds; then message delivery through the real service. Run under xvfb-run
// for the rendered figures.
Engine.Debug.ConsoleOutput = false;
// Only warnings and worse are printed, so the app's routine log lines do not mix with the figures.
App.Frame.AppLog.Written += (level, line) =>
{
    if (level >= App.Frame.AppLogLevel.Warning) Console.WriteLine("  app: " + line);
};
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
// Interleaved treats its first round as warm-up, so 9 rounds give 8 x 150 = 1,200 samples each for
// the room and for the bare engine.
const int Rounds = 9, RoundWarmup = 30, PerRound = 150;

AppSettings.Load(null, _ => { });
string serverData = Path.Combine(Path.GetTempPath(), "chat-bench-server-" + Guid.NewGuid().ToString("N"));
var options = EmbeddedServer.Options(serverData);
options.SeedDemoData = false;
options.LoginLimitPerAddress = 1000;
options.LoginLimitPerDevice = 1000;
var server = await ServerHost.StartAsync(options);
try
{
    string peer;
    // The using block ends the headless app before the windowed one starts, so the two never run
    // side by side.
    using (var app = new BenchApp(server, windowed: false))
    {
        peer = DeliveryBench.Guest(server).GetAwaiter().GetResult().id;
        var room = RoomBench.Seed(peer);
        Console.WriteLine("Chat room, 2,000 messages, headless:");
        // 5 opens to warm up and 30 measured; with so few samples the p99 tested below lies at or
        // near the slowest open.
        var open = RoomBench.Open(app, room, 5, 30);
        Console.WriteLine("  " + open);
        Console.WriteLine($"  target open under 100 ms: {(open.Percentile(0.99) < 100 ? "met" : "missed")}");
        // The third result is dropped because empty frames are timed only in a window.
        var (scroll, bareHeadless, _) = RoomBench.Interleaved(app, room, windowed: false, Rounds, RoundWarmup, PerRound);
        Console.WriteLine("  " + scroll);
        Console.WriteLine("  " + bareHeadless);
        Console.WriteLine($"  target update+layout under 1 ms: {(scroll.Median < 1 ? "met" : "missed")}");

        Console.WriteLine("Delivery through the messaging service:");
        var (oneWay, roundTrip) = DeliveryBench.Run(server, app, 50, 500);
        Console.WriteLine("  " + oneWay);
        Console.WriteLine("  " + roundTrip);
        Console.WriteLine($"  target delivery p99 under 20 ms: {(oneWay.Percentile(0.99) < 20 ? "met" : "missed")}");

        // Last, as each seeds a room of its own into the store the delivery above writes to.
        var first = RoomBench.FirstOpen(app, 12);
        Console.WriteLine("Chat room, 2,000 messages, headless:");
        Console.WriteLine("  " + first);
        Console.WriteLine($"  target open under 100 ms: {(first.Percentile(0.99) < 100 ? "met" : "missed")}");
    }
    if (display)
    {
        Console.WriteLine("Chat room, 2,000 messages, rendered in a 540 x 960 window:");
        using var app = new BenchApp(server, windowed: true);
        var room = RoomBench.Seed(peer);
        var (shown, bare, empty) = RoomBench.Interleaved(app, room, windowed: true, Rounds, RoundWarmup, PerRound);
        Console.WriteLine("  " + empty);
        Console.WriteLine("  " + shown);
        Console.WriteLine("  " + bare);
        // With medians of 6 ms for the room, 5 ms for the engine alone and 2 ms for an empty
        // frame, the ratio is 1.20x, and less the empty frame it is 4 / 3 = 1.33x. The target is
        // judged on the first of these.
        double ratio = shown.Median / bare.Median;
        Console.WriteLine($"  rendered room / engine alone: p50 {ratio:0.00}x, p99 {shown.Percentile(0.99) / bare.Percentile(0.99):0.00}x (target within 1.5x: {(ratio <= 1.5 ? "met" : "missed")}); " +
            $"less the empty frame: p50 {(shown.Median - empty.Median) / (bare.Median - empty.Median):0.00}x");
    }
    else Console.WriteLine("  no DISPLAY: rendered figures skipped (run under xvfb-run)");
}
finally
{
    await server.DisposeAsync();
    try { Directory.Delete(serverData, true); } catch (IOException) { }
}
