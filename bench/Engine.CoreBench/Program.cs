/*
 * Measures the time and allocations of one EngineHost.Step over a populated headless scene, then
 * the extra cost of instantiating and destroying template copies, and prints both. The template
 * frames run in the same host, so they still carry the whole first scene, and the median plain
 * frame is subtracted from them. IdleBench.Run comes after that host is disposed, or runs alone on
 * request. Both share one temporary directory named by process id, which is deleted last.
 */
using System.Diagnostics;
using Engine;
using Engine.CoreBench;

// Steady-state cost of the core frame loop, headless: 2000 objects in a tree, 1000 scripts with
// Update and LateUpdate, 400 routines, 300 endless tweens, fixed steps at 50 Hz inside 60 Hz frames.
const int Objects = 2000, Scripts = 1000, RoutineHosts = 200, Tweens = 300;
const int Warmup = 300, Measured = 3000;

var dir = Path.Combine(Path.GetTempPath(), "core-bench-" + Environment.ProcessId);
Engine.Debug.ConsoleOutput = false;
// "idle" as the first argument runs the idle figure alone.
if (args.Length > 0 && args[0] == "idle")
{
    IdleBench.Run(dir);
    Directory.Delete(dir, true);
    return;
}
using (var host = new EngineHost(new HostOptions { Headless = true, DataPath = dir }))
{
    var roots = new List<GameObject>();
    for (int i = 0; i < Objects; i++)
    {
        var go = new GameObject("N" + i);
        // The first 20 objects stay roots and the other 1980 hang under them by index modulo 20,
        // so each root has 99 children and the tree is two levels deep.
        if (i >= 20) go.Transform.SetParent(roots[i % 20].Transform, false);
        roots.Add(go);
        if (i < Scripts) go.AddComponent<Spinner>();
        if (i < RoutineHosts) go.AddComponent<Waiter>();
        if (i < Tweens) go.Transform.TweenLocalRotateZ(-360f, 0.6f, relative: true).SetEase(Ease.Linear).SetLoops(-1);
    }
    for (int i = 0; i < Warmup; i++) host.Step(1f / 60f);

    // Collecting before the counters are read keeps garbage from set-up and warm-up out of the
    // measured frames.
    GC.Collect();
    long before = GC.GetAllocatedBytesForCurrentThread();
    int gen0 = GC.CollectionCount(0);
    var frameMs = new double[Measured];
    var sw = Stopwatch.StartNew();
    var one = new Stopwatch();
    for (int i = 0; i < Measured; i++)
    {
        one.Restart();
        host.Step(1f / 60f);
        frameMs[i] = one.Elapsed.TotalMilliseconds;
    }
    sw.Stop();
    // Once sorted, the array gives percentiles by index: 1500 is the p50 and 2970 the p99.
    Array.Sort(frameMs);
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

    Console.WriteLine($"core frame loop: {Objects} objects, {Scripts} scripts (Update+LateUpdate), {RoutineHosts * 2} routines, {Tweens} tweens");
    Console.WriteLine($"  p50 {frameMs[Measured / 2]:0.000} ms, p99 {frameMs[Measured * 99 / 100]:0.000} ms, mean {sw.Elapsed.TotalMilliseconds / Measured:0.000} ms per frame over {Measured} frames");
    Console.WriteLine($"  {allocated / (double)Measured:0.0} bytes allocated per frame, {GC.CollectionCount(0) - gen0} gen-0 collections");

    var template = new Template("Prefabs/Bench/Row", () =>
    {
        var row = new GameObject("Row");
        for (int k = 0; k < 10; k++)
        {
            var c = new GameObject("Cell" + k);
            c.Transform.SetParent(row.Transform, false);
            c.AddComponent<Spinner>();
        }
        return row;
    });
    const int Copies = 2000, PerFrame = 20, WarmupCopies = 200;
    for (int i = 0; i < WarmupCopies; i += PerFrame)
    {
        for (int k = 0; k < PerFrame; k++) EngineObject.Destroy(template.Instantiate());
        host.Step(1f / 60f);
    }
    // Each frame makes and destroys PerFrame copies; its time less the median plain frame above is their cost.
    double plainFrameMs = frameMs[Measured / 2];
    // 2000 copies at 20 a frame give 100 samples, so the p99 index is 99, the slowest frame.
    var copyFrameMs = new double[Copies / PerFrame];
    for (int i = 0; i < copyFrameMs.Length; i++)
    {
        one.Restart();
        for (int k = 0; k < PerFrame; k++) EngineObject.Destroy(template.Instantiate());
        host.Step(1f / 60f);
        copyFrameMs[i] = one.Elapsed.TotalMilliseconds;
    }
    Array.Sort(copyFrameMs);
    // With a plain frame of 1 ms, a 3 ms frame gives (3 - 1) / 20 * 1000 = 100 µs per copy.
    double PerCopyUs(double ms) => (ms - plainFrameMs) / PerFrame * 1000;
    Console.WriteLine($"  instantiate + destroy of an 11-object template with 10 scripts, {PerFrame} a frame over {copyFrameMs.Length} frames after {WarmupCopies / PerFrame} warm-up frames:");
    Console.WriteLine($"    {PerCopyUs(copyFrameMs[copyFrameMs.Length / 2]):0.0} µs each at the p50 frame, {PerCopyUs(copyFrameMs[copyFrameMs.Length * 99 / 100]):0.0} µs at the p99 frame (frame less the plain frame's p50)");
}
IdleBench.Run(dir);
Directory.Delete(dir, true);
