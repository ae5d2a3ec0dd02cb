using System.Diagnostics;
using Engine;
using Engine.Rendering;
using StackBreaker.Bench;

// The stack-breaker's busiest moment (a late level's column of 40+ stacks, the ball diving in fever, parts
// shattering with physics, rings, fire and trail): tap-to-first-frame, the headless step, and the rendered
// frame at 540 x 960 against a bare Raylib loop replaying the same draws, with an empty frame beside them.
const int HeadlessFrames = 2400, RenderWarmup = 300, RenderFrames = 1800, Taps = 20;
Engine.Debug.ConsoleOutput = false;
var dir = Path.Combine(Path.GetTempPath(), "stackbreaker-bench-" + Environment.ProcessId);
var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var results = new List<(string Figure, double P50, double P99, string Target, bool Met)>();

// ---- tap to the first presented frame; first, so the cold figure is the process's first game start ----
if (display)
{
    using var host = new EngineHost(new HostOptions { DataPath = dir, Width = 540, Height = 960, Resizable = false });
    var (cold, warm, frames) = TapToStart.Run(host, Taps);
    Console.WriteLine($"Game start: tap on a button -> the game's first presented frame ({frames} frames: the click's, then the first game frame)");
    Console.WriteLine($"  first tap in the process (cold): {cold:0.0} ms");
    Console.WriteLine("  " + warm);
    results.Add(("game start, first tap (cold)", cold, cold, "< 500 ms", cold < 500));
    results.Add(("game start, later taps", warm.P50, warm.P99, "< 500 ms", warm.P99 < 500));
}

// ---- headless: update, physics, particles, visibility ----
using (var host = new EngineHost(new HostOptions { Headless = true, DataPath = dir, Width = 540, Height = 960 }))
{
    FeverRun.Register();
    var run = new FeverRun(host);
    var step = new FrameStats("headless frame (update + physics) in fever");
    var sw = new Stopwatch();
    long bytes = 0;
    // A whole round first, so every path has run once.
    run.UntilFever();
    while (!run.RoundOver) run.Frame();
    GC.Collect();
    var gen0 = GC.CollectionCount(0);
    var gen2 = GC.CollectionCount(2);
    while (step.Count < HeadlessFrames)
    {
        run.UntilFever();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        run.Frame();
        step.Add(sw.Elapsed.TotalMilliseconds);
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
    }
    Console.WriteLine($"Busiest moment: level {FeverRun.Level}, {run.ColumnStacks} stacks in the last column, up to {run.MostFlyingParts} shattered parts flying at once, {run.Rounds} rounds");
    // Collections include those the round starts' scene loads set off between dives.
    Console.WriteLine("  " + step + $", {bytes / (double)step.Count:0} bytes allocated per frame, {GC.CollectionCount(0) - gen0} collections ({GC.CollectionCount(2) - gen2} of gen 2) while measuring");
    results.Add(("headless step (update + physics)", step.P50, step.P99, "< 2 ms", step.P99 < 2));
}

if (!display)
{
    Console.WriteLine("rendered and game start: skipped, no DISPLAY (run under xvfb-run -a)");
    return 0;
}

// ---- rendered: each game frame is followed by the bare loop replaying its draws and by an empty frame ----
using (var host = new EngineHost(new HostOptions { DataPath = dir, Width = 540, Height = 960, Resizable = false }))
{
    FeverRun.Register();
    var run = new FeverRun(host);
    using var bare = new BareLoop();
    var game = new FrameStats("game frame, rendered (everything)");
    var layer = new FrameStats("  of which the 3D layer");
    var baseline = new FrameStats("bare Raylib loop, same draws");
    var empty = new FrameStats("empty frame (clear + present)");
    var sw = new Stopwatch();
    var drawCalls = 0;
    var frames = 0;
    while (baseline.Count < RenderFrames)
    {
        run.UntilFever();
        bare.BeginRecording();
        sw.Restart();
        run.Frame();
        var gameMs = sw.Elapsed.TotalMilliseconds;
        bare.EndRecording();
        // The frame may have ended the dive; its draws are still the busiest moment's.
        var bareMs = bare.Frame();
        var emptyMs = bare.EmptyFrame();
        if (frames++ < RenderWarmup) continue;
        game.Add(gameMs);
        layer.Add(RenderSystem.Current!.LastRenderMilliseconds);
        baseline.Add(bareMs);
        empty.Add(emptyMs);
        drawCalls = Math.Max(drawCalls, bare.LastDrawCalls);
    }
    Console.WriteLine($"Rendered in a 540 x 960 window, game, bare and empty frames in turn (up to {drawCalls} draw calls a frame):");
    Console.WriteLine("  " + game);
    Console.WriteLine("  " + layer);
    Console.WriteLine("  " + baseline);
    Console.WriteLine("  " + empty);
    var ratio50 = game.P50 / baseline.P50;
    var ratio99 = game.P99 / baseline.P99;
    Console.WriteLine($"  game / bare: p50 {ratio50:0.00}x, p99 {ratio99:0.00}x; above the empty frame: p50 {(game.P50 - empty.P50) / Math.Max(0.001, baseline.P50 - empty.P50):0.00}x");
    results.Add(("rendered game frame", game.P50, game.P99, "p99 < 16.7 ms", game.P99 < 16.7));
    results.Add(("bare Raylib loop, same draws", baseline.P50, baseline.P99, "", true));
    results.Add(("empty frame (clear + present)", empty.P50, empty.P99, "", true));
    results.Add(("game / bare (ratio)", ratio50, ratio99, "<= 1.5x", ratio99 <= 1.5 && ratio50 <= 1.5));
}
try { Directory.Delete(dir, true); } catch (IOException) { }

Console.WriteLine();
Console.WriteLine($"{"figure",-34} {"p50",9} {"p99",9}  target");
foreach (var (figure, p50, p99, target, met) in results)
    Console.WriteLine($"{figure,-34} {p50,9:0.000} {p99,9:0.000}  {target}{(target.Length > 0 ? met ? " met" : " NOT met" : "")}");
return 0;
