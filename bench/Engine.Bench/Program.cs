/*
 * Times list screens of two lengths and prints how frame cost grows with the number of rows. Each
 * phase opens its own host, builds both scenes with a scripted finger for each, and switches on
 * only the scene being measured. The headless phase times engine steps, counts allocated bytes and
 * then times forced layouts. The windowed phase records the scroll offset of each engine frame and
 * replays those offsets through the bare loop, so the two draw the same positions. It runs only
 * when a display is set.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Bench;
using Engine.Rendering;
using Engine.UI;

// A UI frame's cost against the length of a scroll list: a 200-row and a 2,000-row list screen,
// each scrolled the way a user does (drag, fling, grab again, turning at the ends, so the whole
// list goes by) through the input queue, rows rebinding their text as they enter. Headless first
// (input routing, scripts, layout), then in a window against a bare Raylib loop that draws the same.
// Everything alternates in rounds within this one process, so all runs see the same machine load.
const int Rounds = 12, Warmup = 60, PerRound = 400, RenderRounds = 10, RenderPerRound = 150;
// The printed comparisons divide index 1 by index 0, so the longer list must stay second.
int[] sizes = [200, 2000];
Engine.Debug.ConsoleOutput = false;
// The process id keeps runs going on at the same time out of each other's data directory.
var dir = Path.Combine(Path.GetTempPath(), "ui-bench-" + Environment.ProcessId);
var picture = MakePicture();
var fingerStart = new Vector2(270, 600);

// ---- headless ----
using (var host = new EngineHost(new HostOptions { Headless = true, DataPath = dir, Width = 540, Height = 960 }))
{
    var scenes = sizes.Select((n, i) => new ListScene(n, picture, i)).ToArray();
    var fingers = scenes.Select(s => new Finger(s.Scroll, fingerStart, dragFrames: 8, coastFrames: 40, pixelsPerFrame: 70)).ToArray();
    var stats = sizes.Select(n => new Stats($"headless frame, {n} rows")).ToArray();
    var bytes = new long[sizes.Length];
    foreach (var s in scenes) s.Root.SetActive(false);
    var sw = new Stopwatch();
    for (int round = 0; round < Rounds; round++)
    {
        for (int k = 0; k < scenes.Length; k++)
        {
            scenes[k].Root.SetActive(true);
            // These untimed frames absorb the cost of switching the scene on, so it does not land
            // in the first samples.
            for (int i = 0; i < Warmup; i++) { fingers[k].Frame(); host.Step(1f / 60f); }
            // Counts this thread only, and takes in the finger's work as well as the step.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PerRound; i++)
            {
                fingers[k].Frame();
                sw.Restart();
                host.Step(1f / 60f);
                sw.Stop();
                // Round 0 is thrown away as warm-up, which leaves 11 * 400 = 4,400 samples per
                // list.
                if (round > 0) stats[k].Add(sw.Elapsed.TotalMilliseconds);
            }
            if (round > 0) bytes[k] += GC.GetAllocatedBytesForCurrentThread() - before;
            scenes[k].Root.SetActive(false);
        }
    }
    Console.WriteLine($"headless, 540 x 960, {Rounds - 1} measured rounds of {PerRound} frames per list after a warm-up round, lists alternating:");
    for (int k = 0; k < sizes.Length; k++)
    {
        // Binds has been counting since the first frame, warm-up included, while the bytes are
        // divided by the measured frames alone.
        Console.WriteLine($"  {stats[k]}; {CountElements(scenes[k].Root)} elements, {fingers[k].Sweeps} end-to-end sweeps, {scenes[k].Binder.Binds} row binds, {bytes[k] / (double)stats[k].Count:0.0} bytes allocated per frame");
    }
    Console.WriteLine($"  {sizes[1]} rows / {sizes[0]} rows: {Stats.Ratio(stats[1], stats[0])} (target within 1.1x)");

    foreach (var (scene, n) in scenes.Zip(sizes))
    {
        scene.Root.SetActive(true);
        // Lets the newly activated scene settle, so the clock below sees only the forced rebuilds.
        host.Step(1f / 60f);
        const int Rebuilds = 50;
        sw.Restart();
        for (int i = 0; i < Rebuilds; i++) LayoutRebuilder.ForceRebuild(scene.Content);
        Console.WriteLine($"  full layout of the {n}-row list, forced: {sw.Elapsed.TotalMilliseconds / Rebuilds:0.000} ms");
        scene.Root.SetActive(false);
    }
}

// ---- rendered ----
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    // A missing display is a skip rather than a failure, so the exit code is still 0.
    Console.WriteLine("rendered: skipped, no DISPLAY (run under xvfb-run -a)");
    return 0;
}
using (var host = new EngineHost(new HostOptions { DataPath = dir, Width = 540, Height = 960 }))
{
    var scenes = sizes.Select((n, i) => new ListScene(n, picture, i)).ToArray();
    var fingers = scenes.Select(s => new Finger(s.Scroll, fingerStart, dragFrames: 8, coastFrames: 40, pixelsPerFrame: 70)).ToArray();
    // Record below reads laid-out positions at scroll 0, so these steps must come before it and
    // before any finger moves.
    host.Step(1f / 60f);
    host.Step(1f / 60f);
    // The roots must still be active here: Record skips an inactive root, and BareLoop throws when
    // it is given no items. The window must also be open, as BareLoop loads a texture.
    var bares = scenes.Select(s => new BareLoop(s.Record(), picture)).ToArray();
    foreach (var s in scenes) s.Root.SetActive(false);
    var engine = sizes.Select(n => new Stats($"engine, {n} rows")).ToArray();
    var bare = sizes.Select(n => new Stats($"bare Raylib, {n} rows")).ToArray();
    var empty = new Stats("empty clear-and-present frame");
    var offsets = new float[RenderPerRound];
    var sw = new Stopwatch();
    for (int round = 0; round < RenderRounds; round++)
    {
        for (int k = 0; k < scenes.Length; k++)
        {
            var scene = scenes[k];
            scene.Root.SetActive(true);
            for (int i = 0; i < Warmup; i++) { fingers[k].Frame(); host.Step(1f / 60f); }
            // The engine's frames, then the bare loop drawing the same scroll offsets, then empty frames.
            for (int i = 0; i < RenderPerRound; i++)
            {
                fingers[k].Frame();
                sw.Restart();
                host.Step(1f / 60f);
                sw.Stop();
                if (round > 0) engine[k].Add(sw.Elapsed.TotalMilliseconds);
                // Read after the step, so it is the scroll position that frame ended with,
                // converted to window pixels: 1,500 units at scale 0.5 become 750.
                offsets[i] = scene.Content.AnchoredPosition.Y * Canvas.Mapping.Scale;
            }
            for (int i = 0; i < RenderPerRound; i++)
            {
                // Uses the texts as they stand after the last engine frame of this round.
                double ms = bares[k].Frame(offsets[i], scene.Binder.Bound);
                if (round > 0) bare[k].Add(ms);
            }
            for (int i = 0; i < RenderPerRound / 3; i++)
            {
                // Both lists feed the same empty statistic: 9 rounds * 2 lists * 50 frames = 900
                // samples.
                double ms = EmptyFrame.Time();
                if (round > 0) empty.Add(ms);
            }
            scene.Root.SetActive(false);
        }
    }
    Console.WriteLine($"rendered in a 540 x 960 window, {RenderRounds - 1} measured rounds of {RenderPerRound} engine frames, {RenderPerRound} bare frames at the same offsets and {RenderPerRound / 3} empty frames per list:");
    var drawn = bares[0].Layout;
    // One is taken off each count: the background, which the sentence names separately, and the
    // picture, which only every tenth row shows.
    Console.WriteLine($"  each frame both draw the background, a header of {drawn.Header.Count - 1} items and, clipped to the list, {drawn.Row.Count - 1} items per visible row (rounded box, round head, text; a picture in every tenth row's head)");
    Console.WriteLine("  " + empty);
    for (int k = 0; k < sizes.Length; k++)
    {
        Console.WriteLine("  " + engine[k]);
        Console.WriteLine("  " + bare[k]);
        // Subtracting the empty frame compares the drawing alone. With p50 values of 3.0 for the
        // engine, 2.5 bare and 1.0 empty, this prints 2.0 / 1.5 = 1.33x, where the plain quotient
        // is 1.2.
        Console.WriteLine($"    engine / bare: {Stats.Ratio(engine[k], bare[k])} (target within 1.25x); less the empty frame: p50 {(engine[k].P50 - empty.P50) / (bare[k].P50 - empty.P50):0.00}x");
    }
    Console.WriteLine($"  engine {sizes[1]} rows / {sizes[0]} rows: {Stats.Ratio(engine[1], engine[0])}");
    // Textures and fonts are unloaded here, while the host still holds the window open.
    foreach (var b in bares) b.Dispose();
}
// A directory that does not exist also ends up in this catch, as DirectoryNotFoundException is an
// IOException.
try { Directory.Delete(dir, true); } catch (IOException) { }
return 0;

// Counts objects that carry a Graphic, one per object, and includes inactive ones, so the result
// holds although the scene is switched off when this is called.
static int CountElements(GameObject root)
{
    int n = 0;
    void Walk(Transform t)
    {
        if (t.GameObject.GetComponent<Graphic>() != null) n++;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }
    Walk(root.Transform);
    return n;
}

static Texture2D MakePicture()
{
    const int n = 64;
    var px = new byte[n * n * 4];
    for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            int i = (y * n + x) * 4;
            // The largest values are 120 + 126 = 246 and 80 + 126 = 206, so no byte wraps.
            px[i] = (byte)(120 + x * 2);
            px[i + 1] = (byte)(80 + y * 2);
            px[i + 2] = 220;
            px[i + 3] = 255;
        }
    return Texture2D.FromPixels(n, n, px);
}
