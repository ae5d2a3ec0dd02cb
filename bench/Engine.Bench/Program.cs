using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Bench;
using Engine.UI;

// The UI's cost per frame: a 400-element scene (texts, images, a 200-row scrolling list, masks),
// first headless (update + layout only), then in a window against a bare Raylib loop drawing the same.
// The rendered warm-up covers a whole sweep of the list, so every row has drawn (and cached its text mesh) once.
const int Warmup = 1200, Measured = 3000, RenderWarmup = 1200, RenderMeasured = 1200;
Engine.Debug.ConsoleOutput = false;
var dir = Path.Combine(Path.GetTempPath(), "ui-bench-" + Environment.ProcessId);

// ---- headless: update + layout ----
using (var host = new EngineHost(new HostOptions { Headless = true, DataPath = dir, Width = 540, Height = 960 }))
{
    var scene = new BenchScene();
    scene.Build();
    int frame = 0;
    void Frame()
    {
        scene.Content.AnchoredPosition = new Vector2(0, BenchScene.Offset(frame));
        // The pointer wanders over the list, so every frame routes a move (a hit test through the tree).
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, new Vector2(100 + frame % 300, 200 + frame % 600)));
        // Every 30th frame a row's text changes, so its mesh and the list's layout are redone.
        if (frame % 30 == 0) scene.Labels[frame / 30 % BenchScene.Rows].Content = $"Row {frame} - edited";
        host.Step(1f / 60f);
        frame++;
    }
    for (int i = 0; i < Warmup; i++) Frame();
    GC.Collect();
    var stats = new Stats("headless frame (update + layout)");
    long before = GC.GetAllocatedBytesForCurrentThread();
    int gen0 = GC.CollectionCount(0);
    var sw = new Stopwatch();
    for (int i = 0; i < Measured; i++)
    {
        sw.Restart();
        Frame();
        sw.Stop();
        stats.Add(sw.Elapsed.TotalMilliseconds);
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"UI scene: {CountElements(scene)} elements, {BenchScene.Rows} list rows, round and rectangle masks");
    Console.WriteLine("  " + stats);
    Console.WriteLine($"  {allocated / (double)Measured:0.0} bytes allocated per frame (text edits included), {GC.CollectionCount(0) - gen0} gen-0 collections");

    // Steady state without edits: nothing should be allocated.
    before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < 600; i++)
    {
        scene.Content.AnchoredPosition = new Vector2(0, BenchScene.Offset(frame++));
        host.Step(1f / 60f);
    }
    Console.WriteLine($"  {(GC.GetAllocatedBytesForCurrentThread() - before) / 600.0:0.0} bytes allocated per frame while only scrolling");

    sw.Restart();
    const int Rebuilds = 200;
    for (int i = 0; i < Rebuilds; i++) LayoutRebuilder.ForceRebuild(scene.Content);
    Console.WriteLine($"  full layout of the 200-row list: {sw.Elapsed.TotalMilliseconds / Rebuilds:0.000} ms");
}

// ---- rendered: the engine's UI against a bare Raylib loop ----
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("rendered: skipped, no DISPLAY (run under xvfb-run -a)");
    return 0;
}
var pictureScene = new BenchScene();
var engineStats = new Stats("engine UI frame (rendered)");
var bareStats = new Stats("bare Raylib loop");
double renderedAllocation;
int recorded;
using (var host = new EngineHost(new HostOptions { DataPath = dir, Width = 540, Height = 960 }))
{
    pictureScene.Build();
    host.Step(1f / 60f);
    host.Step(1f / 60f);
    var items = pictureScene.Record();
    recorded = items.Count;
    var vc = pictureScene.Viewport.GetWorldCorners();
    var m = Canvas.Mapping;
    var a = m.ToWindow(new Vector2(vc[1].X, vc[1].Y));
    var b = m.ToWindow(new Vector2(vc[3].X, vc[3].Y));
    using var bare = new BareLoop(items, pictureScene.Picture, (a.X, a.Y, b.X - a.X, b.Y - a.Y), m.Scale);
    var sw = new Stopwatch();
    long allocated = 0;
    int engineFrame = 0, bareFrame = 0;
    double EngineFrame()
    {
        pictureScene.Content.AnchoredPosition = new Vector2(0, BenchScene.Offset(engineFrame++));
        sw.Restart();
        host.Step(1f / 60f);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }
    for (int i = 0; i < RenderWarmup; i++)
    {
        EngineFrame();
        bare.Frame(bareFrame++);
    }
    // Blocks of engine and bare frames alternate, so both see the same load on the machine.
    const int Block = 30;
    for (int blockStart = 0; blockStart < RenderMeasured; blockStart += Block)
    {
        for (int i = 0; i < Block; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engineStats.Add(EngineFrame());
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < Block; i++) bareStats.Add(bare.Frame(bareFrame++));
    }
    renderedAllocation = allocated / (double)RenderMeasured;
}
Console.WriteLine($"rendered in a 540 x 960 window, engine and bare frames alternating in blocks of 30 ({recorded} items drawn by the baseline):");
Console.WriteLine("  " + engineStats);
Console.WriteLine($"    {renderedAllocation:0.0} bytes allocated per rendered frame");
Console.WriteLine("  " + bareStats);
Console.WriteLine($"  engine / bare = {engineStats.Mean / bareStats.Mean:0.00} (mean), {engineStats.Percentile(0.5) / bareStats.Percentile(0.5):0.00} (p50)");
try { Directory.Delete(dir, true); } catch (IOException) { }
return 0;

static int CountElements(BenchScene s)
{
    int n = 0;
    void Walk(Transform t)
    {
        if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<Graphic>() != null) n++;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }
    Walk(s.Content.Root);
    return n;
}
