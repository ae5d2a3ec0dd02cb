/*
 * Runs the rules benchmark first, since it needs neither server nor display. It then starts one
 * embedded server over a temporary folder and hands it to both room measurements: the headless
 * one, and the rendered one when DISPLAY is set. The finally block stops the server and removes
 * its folder even when a measurement throws.
 */
using App.Frame;
using App.Platform;
using Rooms.Bench;
using Server.Hosting;

// A game room mid-game: headless (update + layout) and, under a display, rendered against the engine alone drawing
// the same in alternating rounds; then the card game's rules engine on its own. Run under xvfb-run for the rendered figures.
Engine.Debug.ConsoleOutput = false;
bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
const int Warmup = 300, Measured = 1800, Rounds = 9, PerRound = 240;

Console.WriteLine("Card rules engine alone:");
RulesBench.Run(rounds: 15, decksPerRound: 400);

AppSettings.Load(null, _ => { });
// The GUID gives each run its own folder, so runs side by side don't share server data.
string serverData = Path.Combine(Path.GetTempPath(), "rooms-bench-server-" + Guid.NewGuid().ToString("N"));
var server = await ServerHost.StartAsync(EmbeddedServer.Options(serverData));
try
{
    Console.WriteLine("Game room mid-game, headless:");
    var headless = RoomScreenBench.Headless(server, Warmup, Measured);
    Console.WriteLine("  " + headless);
    Console.WriteLine($"  target update+layout under 1 ms: {(headless.Median < 1 ? "met" : "missed")} (p50)");
    if (display)
    {
        Console.WriteLine($"Game room mid-game, rendered in a 540 x 960 window, {Rounds - 1} measured rounds after a warm-up round, each {PerRound} frames of the room, {PerRound} of the engine alone, {PerRound / 3} empty frames:");
        var (app, bare, empty) = RoomScreenBench.Rendered(server, Rounds, PerRound);
        Console.WriteLine("  " + empty);
        Console.WriteLine("  " + app);
        Console.WriteLine("  " + bare);
        // With medians of 5 ms for the room, 4 ms for the engine alone and 1 ms empty, this gives
        // 1.25x, and 4 / 3 = 1.33x once the empty frame is taken off both.
        double ratio = app.Median / bare.Median;
        Console.WriteLine($"  room / engine alone: {ratio:0.00}x at p50, {app.P99 / bare.P99:0.00}x at p99 (target within 1.5x: {(ratio <= 1.5 ? "met" : "missed")}); " +
            $"less the empty frame: p50 {(app.Median - empty.Median) / (bare.Median - empty.Median):0.00}x");
    }
    else Console.WriteLine("  no DISPLAY: rendered figures skipped (run under xvfb-run)");
}
finally
{
    // The server stops before its folder is deleted; an IOException there leaves the folder behind
    // without failing the run.
    await server.DisposeAsync();
    try { Directory.Delete(serverData, true); } catch (IOException) { }
}
