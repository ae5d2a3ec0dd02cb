using App.Frame;
using App.Platform;
using Chat.Bench;
using Server.Hosting;

// The chat room with 2,000 stored messages opened and scrolled (headless, and rendered under a display) beside
// the engine alone drawing the same rows; then message delivery through the real service. Run under xvfb-run
// for the rendered figures.
Engine.Debug.ConsoleOutput = false;
App.Frame.AppLog.Written += (level, line) =>
{
    if (level >= App.Frame.AppLogLevel.Warning) Console.WriteLine("  app: " + line);
};
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
const int Warmup = 300, Measured = 1200;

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
    using (var app = new BenchApp(server, windowed: false))
    {
        peer = DeliveryBench.Guest(server).GetAwaiter().GetResult().id;
        var room = RoomBench.Seed(peer);
        Console.WriteLine("Chat room, 2,000 messages, headless:");
        var open = RoomBench.Open(app, room, 5, 30);
        Console.WriteLine("  " + open);
        Console.WriteLine($"  target open under 100 ms: {(open.Percentile(0.99) < 100 ? "met" : "missed")}");
        var scroll = RoomBench.Scroll(app, room, Warmup, Measured, "room scrolled, headless (update + layout)");
        Console.WriteLine("  " + scroll);
        Console.WriteLine($"  target update+layout under 1 ms: {(scroll.Median < 1 ? "met" : "missed")}");

        Console.WriteLine("Delivery through the messaging service:");
        var (oneWay, roundTrip) = DeliveryBench.Run(server, app, 50, 500);
        Console.WriteLine("  " + oneWay);
        Console.WriteLine("  " + roundTrip);
        Console.WriteLine($"  target delivery p99 under 20 ms: {(oneWay.Percentile(0.99) < 20 ? "met" : "missed")}");
    }
    Console.WriteLine("  " + RoomBench.Bare(windowed: false, Warmup, Measured));
    if (display)
    {
        Console.WriteLine("Chat room, 2,000 messages, rendered:");
        var bare = RoomBench.Bare(windowed: true, Warmup, Measured);
        Stats shown;
        using (var app = new BenchApp(server, windowed: true))
        {
            var room = RoomBench.Seed(peer);
            shown = RoomBench.Scroll(app, room, Warmup, Measured, "room scrolled, rendered (Xvfb)");
        }
        var bareAgain = RoomBench.Bare(windowed: true, Warmup, Measured);
        Console.WriteLine("  " + shown);
        Console.WriteLine("  " + bare);
        Console.WriteLine("  " + bareAgain);
        double ratio = shown.Median / Math.Min(bare.Median, bareAgain.Median);
        Console.WriteLine($"  rendered room / engine alone: {ratio:0.00}x (target within 1.5x: {(ratio <= 1.5 ? "met" : "missed")})");
    }
    else Console.WriteLine("  no DISPLAY: rendered figures skipped (run under xvfb-run)");
}
finally
{
    await server.DisposeAsync();
    try { Directory.Delete(serverData, true); } catch (IOException) { }
}
