/*
 * Plays a game through an IRunner and reports what its frames cost. Headless times the steps and
 * samples object counts and managed memory after each simulated minute, to show whether they grow.
 * Rendered alternates engine frames, the same frames replayed by BareLoop, and empty frames. Both
 * start with Open and an unrecorded Play, and both call the runner's Input before each step,
 * outside the stopwatch.
 */
using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Engine.Testing;

namespace Runners.Bench;

/// <summary>The three measurements of one game: headless frame cost over ten minutes of play with the counts kept,
/// and rendered frames against the bare loop and the empty frame, in interleaved rounds.</summary>
internal static class GameBench
{
    private const int Seed = 7;
    private const float WarmupSeconds = 10;
    private const int Minutes = 10;
    private const int RenderRounds = 8;
    private const int RenderPerRound = 150;
    /// <summary>
    /// Counts the warm-up round too, so it is an upper bound: 8 x 150 = 1200, of which 7 x 150 =
    /// 1050 engine frames are recorded.
    /// </summary>
    private const int Capacity = RenderRounds * RenderPerRound;

    public static void Headless(IRunner runner)
    {
        using var host = Open(runner, windowed: false);
        Play(runner, host, (int)(WarmupSeconds / runner.FrameDelta));
        // Rounded because the division is done in floats: a frame of 1/30 s gives 1800 frames per
        // minute and 18000 samples over ten minutes.
        var perMinute = (int)MathF.Round(60 / runner.FrameDelta);
        var frames = new Stats($"headless frame (update + physics), {runner.FrameDelta * 1000:0.0} ms of game per frame", perMinute * Minutes);
        var samples = new List<(int Minute, int Objects, int Components, int Renderers, long Bytes)> { Sample(0) };
        long allocated = 0;
        var sw = new Stopwatch();
        for (var minute = 1; minute <= Minutes; minute++)
        {
            // Covers this thread only, and the whole loop including the runner's input. Sample
            // runs outside the bracket, so its own allocations are not charged to the frames.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < perMinute; i++)
            {
                runner.Input(host);
                sw.Restart();
                host.Step();
                sw.Stop();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples.Add(Sample(minute));
        }
        Console.WriteLine($"  headless, {Minutes} simulated minutes of play after {WarmupSeconds:0} s of warm-up ({runner.Describe()}):");
        Console.WriteLine($"    {frames}; {allocated / (double)frames.Count:0} bytes allocated per frame");
        Console.WriteLine($"    target: p99 under 2 ms -> {(frames.P99 < 2 ? "met" : "NOT met")}");
        Console.WriteLine("    minute   objects  components  renderers  managed KB (after a full collection)");
        foreach (var s in samples)
            Console.WriteLine($"    {s.Minute,6}  {s.Objects,8}  {s.Components,10}  {s.Renderers,9}  {s.Bytes / 1024.0,10:0}");
        // Minute 0 still holds warm-up leftovers; the counts swing with what is on the track, so the two halves
        // of the run are compared by their means.
        double Mean(Func<(int Minute, int Objects, int Components, int Renderers, long Bytes), double> f, int from, int to) =>
            samples.Where(s => s.Minute >= from && s.Minute <= to).Average(f);
        // Item1 is the mean of minutes 1 to 5 and Item2 that of minutes 6 to 10; minute 0 is left
        // out.
        var objects = (Mean(s => s.Objects, 1, 5), Mean(s => s.Objects, 6, 10));
        var kb = (Mean(s => s.Bytes / 1024.0, 1, 5), Mean(s => s.Bytes / 1024.0, 6, 10));
        // Allows 5% more objects and 2% more memory before calling it growth: 1000 objects may
        // become 1050, and 10000 KB may become 10200.
        var bounded = objects.Item2 <= objects.Item1 * 1.05 && kb.Item2 <= kb.Item1 * 1.02;
        Console.WriteLine($"    minutes 1-5 against 6-10: objects {objects.Item1:0} -> {objects.Item2:0} on average, managed {kb.Item1:0} -> {kb.Item2:0} KB -> {(bounded ? "no growth" : "GROWS")} (target: no growth)");
    }

    public static void Rendered(IRunner runner)
    {
        using var host = Open(runner, windowed: true);
        Play(runner, host, (int)(WarmupSeconds / runner.FrameDelta));
        // Created after the host, whose window it draws into, and therefore disposed before it, as
        // using declarations unwind in reverse order.
        using var bare = new BareLoop();
        // One slot per engine frame of a round, filled again each round, so recording needs no new
        // frame objects while measuring.
        var recorded = Enumerable.Range(0, RenderPerRound).Select(_ => new BareFrame()).ToArray();
        var engine = new Stats("engine frame (update, physics, 3D, interface, present)", Capacity);
        var layer3D = new Stats("  of which the 3D layer", Capacity);
        var bareStats = new Stats("bare Raylib loop, same meshes, same shaders", Capacity);
        var empty = new Stats("empty clear-and-present frame", Capacity);
        var meshes = new Stats("meshes drawn per frame", Capacity);
        var engineCalls = 0;
        var sw = new Stopwatch();
        for (var round = 0; round < RenderRounds; round++)
        {
            var measured = round > 0;
            for (var i = 0; i < RenderPerRound; i++)
            {
                runner.Input(host);
                sw.Restart();
                host.Step();
                sw.Stop();
                // Recorded right after the step, while the scene still stands as it was drawn, and
                // after the stopwatch has stopped. It also runs in the warm-up round, since the
                // bare loop needs frames to draw there.
                bare.Record(recorded[i]);
                if (!measured) continue;
                engine.Add(sw.Elapsed.TotalMilliseconds);
                layer3D.Add(RenderSystem.Current!.LastRenderMilliseconds);
                meshes.Add(recorded[i].Draws.Count);
                engineCalls = Math.Max(engineCalls, RenderSystem.Current.LastDrawCalls);
            }
            for (var i = 0; i < RenderPerRound; i++)
            {
                // The whole round is replayed in order, so each recorded frame is drawn once by
                // the bare loop.
                var ms = bare.Draw(recorded[i]);
                if (measured) bareStats.Add(ms);
            }
            for (var i = 0; i < RenderPerRound / 3; i++)
            {
                var ms = bare.Empty(recorded[0].Background);
                if (measured) empty.Add(ms);
            }
        }
        Console.WriteLine($"  rendered in a {Screen.Width} x {Screen.Height} window, {RenderRounds - 1} measured rounds after a warm-up round, each {RenderPerRound} engine frames of play, the bare loop drawing what those frames drew, {RenderPerRound / 3} empty frames ({runner.Describe()}):");
        Console.WriteLine($"    {meshes.Name}: p50 {meshes.P50:0}, max {meshes.Percentile(1):0}; the engine's 3D draw calls (meshes, trails, particles) up to {engineCalls}");
        Console.WriteLine("    " + empty);
        Console.WriteLine("    " + engine);
        Console.WriteLine("    " + layer3D);
        Console.WriteLine("    " + bareStats);
        // Clearing and presenting cost both sides the same, which pulls the plain ratio towards 1;
        // taking the empty median off both shows the drawing work itself.
        Console.WriteLine($"    engine / bare: {Stats.Ratio(engine, bareStats)}; less the empty frame: p50 {(engine.P50 - empty.P50) / (bareStats.P50 - empty.P50):0.00}x");
        Console.WriteLine($"    targets: p99 under 16.7 ms -> {(engine.P99 < 16.7 ? "met" : "NOT met")}; within 1.5x of the bare loop (p99) -> {(engine.P99 <= 1.5 * bareStats.P99 ? "met" : "NOT met")}");
    }

    private static TestHost Open(IRunner runner, bool windowed)
    {
        // The seed is set before the scene loads, so random choices made while loading repeat
        // between runs. The two steps let the scene settle before the runner looks at it.
        var host = new TestHost(runner.FrameDelta, windowed: windowed);
        Rand.Seed(Seed);
        host.LoadScene(runner.Scene);
        host.Step(2);
        return host;
    }

    private static void Play(IRunner runner, TestHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runner.Input(host);
            host.Step();
        }
    }

    private static (int, int, int, int, long) Sample(int minute)
    {
        // The second collection reclaims objects whose finalizers have just run, so the figure
        // shows what is still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Read before the searches below, so the lists they return don't count towards the memory
        // figure.
        var bytes = GC.GetTotalMemory(true);
        var objects = EngineObject.FindObjectsOfType<GameObject>(true).Count;
        var components = EngineObject.FindObjectsOfType<Component>(true).Count;
        return (minute, objects, components, RenderSystem.Current!.Renderers.Count, bytes);
    }
}
