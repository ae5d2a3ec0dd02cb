/*
 * Measures BenchScene twice, each time in its own EngineHost, and prints times, allocations and
 * whether two targets are met. The headless part times whole frames, then physics alone, then
 * bytes per call of single systems. With a display, the second part interleaves engine, BareScene
 * and empty frames, and ends with a texture upload test. Each FrameStats gathers one kind of time
 * and formats its own line. A missed target changes only the printed word; the exit code is still
 * 0.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine3D.Bench;
using Raylib_cs;

// Frame time of a 3D scene (60 lit meshes, 200 bouncing bodies, 300 particles): headless (simulation only),
// then rendered in a window against a bare Raylib + Jitter2 loop simulating and drawing the same, in alternating rounds.
const int Warmup = 300, Measured = 1200, RenderWarmup = 120, RenderRounds = 11, RenderPerRound = 150;
const float Dt = 1f / 60f;
Engine.Debug.ConsoleOutput = false;
var dir = Path.Combine(Path.GetTempPath(), "engine3d-bench-" + Environment.ProcessId);

Console.WriteLine($"3D scene: {BenchScene.LitMeshes} lit meshes, {BenchScene.Bodies} rigid bodies, {BenchScene.Particles} particles; frame step {Dt * 1000:0.00} ms (physics 0.02 s fixed steps)");

// ---- headless: scripts, physics, particles, visibility ----
using (var host = new EngineHost(new HostOptions { Headless = true, DataPath = dir, Width = 540, Height = 960 }))
{
    var scene = new BenchScene();
    scene.Build();
    for (var i = 0; i < Warmup; i++) host.Step(Dt);
    // Garbage from building and warm-up is cleared before the counters are read, so it is not
    // charged to the measured frames.
    GC.Collect();
    var frame = new FrameStats("headless frame (simulation only)");
    var physics = new FrameStats("physics step alone (200 bodies)");
    var before = GC.GetAllocatedBytesForCurrentThread();
    var gen0 = GC.CollectionCount(0);
    var sw = new Stopwatch();
    for (var i = 0; i < Measured; i++)
    {
        sw.Restart();
        host.Step(Dt);
        // FrameStats starts with room for 4096 values, so these 1200 adds do not grow its list and
        // distort the allocation count.
        frame.Add(sw.Elapsed.TotalMilliseconds);
    }
    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    var collections = GC.CollectionCount(0) - gen0;
    var system = host.GetSystem<PhysicsSystem>()!;
    // Steps physics directly, outside the host's frame. This comes after the frame figures are
    // taken, so the extra 600 * 0.02 = 12 simulated seconds cannot affect them.
    for (var i = 0; i < 600; i++)
    {
        sw.Restart();
        system.Simulate(0.02f);
        physics.Add(sw.Elapsed.TotalMilliseconds);
    }
    var awake = scene.Balls.Count(b => !b.IsSleeping);
    // Average bytes one call allocates on this thread; work done on other threads is not counted.
    double Bytes(Action a, int n = 600)
    {
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < n; k++) a();
        return (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)n;
    }
    // The result is thrown away: these 3000 calls only let buffers reach their working size before
    // the printed figures are taken.
    Bytes(() => system.Simulate(0.02f), 3000);
    Console.WriteLine($"  bytes allocated per call: physics step {Bytes(() => system.Simulate(0.02f)):0.0} (Jitter2's own step {Bytes(() => system.World.Step(0.02f)):0.0}), particles {Bytes(() => host.GetSystem<ParticleSimulation>()!.AfterLateUpdate()):0.0}, visibility {Bytes(() => RenderSystem.Current!.UpdateVisibility()):0.0}, whole frame {Bytes(() => host.Step(Dt)):0.0}");
    Console.WriteLine("  " + frame);
    Console.WriteLine("  " + physics + $", {awake} of {scene.Balls.Count} bodies awake at the end");
    Console.WriteLine($"  {scene.Fountain.ParticleCount} particles alive; {allocated / (double)Measured:0.0} bytes allocated per frame, {collections} gen-0 collections");
    Console.WriteLine($"  target: simulation under 2 ms per frame -> {(frame.Mean < 2 ? "met" : "NOT met")}");
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("rendered: skipped, no DISPLAY (run under xvfb-run -a)");
    return 0;
}

// ---- rendered: the engine and a bare Raylib + Jitter2 loop doing the same work, in alternating rounds ----
// Each round runs the engine's frames, then the bare loop's, then empty frames, so all see the same machine load.
using (var host = new EngineHost(new HostOptions { DataPath = dir, Width = 540, Height = 960 }))
{
    var scene = new BenchScene();
    scene.Build();
    for (var i = 0; i < RenderWarmup; i++) host.Step(Dt);
    // Created after the host has its window, since it loads shaders and meshes, and after Build,
    // whose renderers and light it reads.
    using var bareScene = new BareScene(scene);
    for (var i = 0; i < RenderWarmup; i++) bareScene.Frame(Dt);
    GC.Collect();
    var engine = new FrameStats("engine (simulation + drawing)");
    var drawing = new FrameStats("  of which the 3D layer's drawing");
    var bare = new FrameStats("bare Raylib + Jitter2 loop (same simulation + drawing)");
    var empty = new FrameStats("empty clear-and-present frame");
    long engineBytes = 0;
    var sw = new Stopwatch();
    for (var round = 0; round < RenderRounds; round++)
    {
        // Read just around the engine's frames, so allocations by the bare loop and the empty
        // frames stay out of the engine's figure.
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < RenderPerRound; i++)
        {
            sw.Restart();
            host.Step(Dt);
            sw.Stop();
            // Round 0 runs in full but is not recorded, so all three loops have settled into
            // alternating before anything counts.
            if (round == 0) continue;
            engine.Add(sw.Elapsed.TotalMilliseconds);
            // Read straight after the step, so it belongs to the frame just timed.
            drawing.Add(RenderSystem.Current!.LastRenderMilliseconds);
        }
        if (round > 0) engineBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        for (var i = 0; i < RenderPerRound; i++)
        {
            var ms = bareScene.Frame(Dt);
            if (round > 0) bare.Add(ms);
        }
        // Empty frames show the cost of clearing and presenting alone, which is later subtracted
        // from both medians; 50 a round are enough for that.
        for (var i = 0; i < RenderPerRound / 3; i++)
        {
            var ms = Bench.Support.EmptyFrame.Time();
            if (round > 0) empty.Add(ms);
        }
    }
    // Ten recorded rounds of 150 make 1500 frames, the divisor for the bytes summed above.
    var frames = (RenderRounds - 1) * RenderPerRound;
    Console.WriteLine($"rendered in a 540 x 960 window, {RenderRounds - 1} measured rounds after a warm-up round, each of {RenderPerRound} engine frames, {RenderPerRound} bare frames and {RenderPerRound / 3} empty frames:");
    Console.WriteLine($"  both step {BenchScene.Bodies} bodies in 0.02 s fixed steps, keep a fountain of up to {BenchScene.Particles} particles ({scene.Fountain.ParticleCount} and {bareScene.ParticleCount} alive at the end) and draw {BenchScene.LitMeshes} meshes with the lit GLSL, then the particles blended");
    Console.WriteLine("  " + empty);
    Console.WriteLine("  " + engine + $", {RenderSystem.Current!.LastDrawCalls} draw calls, {engineBytes / (double)frames:0.0} bytes allocated per frame");
    Console.WriteLine("  " + drawing);
    Console.WriteLine("  " + bare);
    // Medians of 3 ms and 2 ms give 1.50x, which still meets the target. Less an empty frame of 1
    // ms they give 2 / 1 = 2.00x, showing how the shared presenting cost softens the plain ratio.
    var ratio = engine.Percentile(0.5) / bare.Percentile(0.5);
    Console.WriteLine($"  engine / bare: p50 {ratio:0.00}x, p99 {engine.Percentile(0.99) / bare.Percentile(0.99):0.00}x (target within 1.5x) -> {(ratio <= 1.5 ? "met" : "NOT met")}; less the empty frame: p50 {(engine.Percentile(0.5) - empty.Percentile(0.5)) / (bare.Percentile(0.5) - empty.Percentile(0.5)):0.00}x");

    // A video-sized picture (540 × 960 RGBA) replaced and sent to the GPU, as a playing video does each frame.
    var picture = new Engine.Rendering.Texture2D(540, 960);
    var pixels = new byte[540 * 960 * 4];
    var upload = new FrameStats("video frame 540x960 upload");
    for (var i = 0; i < 200; i++)
    {
        // Changes the first byte of another pixel on each pass, so no two uploads carry the same
        // picture.
        pixels[i * 4] = (byte)i;
        sw.Restart();
        picture.SetPixels(pixels);
        picture.GetNative();
        // Flushes raylib's pending batch inside the timed stretch. The stopwatch sees time spent
        // on the CPU, and the GPU may finish later.
        Rlgl.DrawRenderBatchActive();
        upload.Add(sw.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine("  " + upload);
    // Released inside the using block, while the host and its window still exist.
    picture.Dispose();
}
// A directory that cannot be deleted, for instance because a file is still open, must not fail a
// finished benchmark.
try { Directory.Delete(dir, true); } catch (IOException) { }
return 0;
