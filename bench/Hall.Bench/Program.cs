using App.Frame;
using App.Platform;
using Hall.Bench;
using Server.Hosting;

// The hall with a 1,000-row virtualized list scrolling, headless and (under a display) rendered, beside the
// engine alone drawing the same content. Run under xvfb-run for the rendered figures.
Engine.Debug.ConsoleOutput = false;
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
const int Warmup = 300, Measured = 1200;

AppSettings.Load(null, _ => { });
string serverData = Path.Combine(Path.GetTempPath(), "hall-bench-server-" + Guid.NewGuid().ToString("N"));
var options = EmbeddedServer.Options(serverData);
options.SeedDemoData = false;
var server = await ServerHost.StartAsync(options);
try
{
    Console.WriteLine("Hall list scrolling, headless:");
    var app = HallListBench.WithHall(server, windowed: false, Warmup, Measured);
    Console.WriteLine("  " + app);
    Console.WriteLine($"  target update+layout under 1 ms: {(app.Median < 1 ? "met" : "missed")}");
    Console.WriteLine("  " + HallListBench.Bare(windowed: false, Warmup, Measured));
    if (display)
    {
        Console.WriteLine("Hall list scrolling, rendered:");
        var bare = HallListBench.Bare(windowed: true, Warmup, Measured);
        var appShown = HallListBench.WithHall(server, windowed: true, Warmup, Measured);
        Console.WriteLine("  " + appShown);
        Console.WriteLine("  " + bare);
        double ratio = appShown.Median / bare.Median;
        Console.WriteLine($"  rendered hall / engine alone: {ratio:0.00}x (target within 1.5x: {(ratio <= 1.5 ? "met" : "missed")})");
    }
    else Console.WriteLine("  no DISPLAY: rendered figures skipped (run under xvfb-run)");
}
finally
{
    await server.DisposeAsync();
    try { Directory.Delete(serverData, true); } catch (IOException) { }
}
