/*
 * Builds the discover page in a headless engine, feeds it a repeating finger gesture and times
 * each engine step. Run first steps 30 frames so the page can settle, then sends warm-up and
 * measured frames through one local Step function, whose frame counter and finger position carry
 * over between the two. The distance scrolled and the number of rows made are printed with the
 * timings, to show how far the list moved and how many rows served the cards.
 */
using System.Diagnostics;
using App.Frame;
using App.Screens.Discover;
using App.Session;
using Engine;

namespace People.Bench;

/// <summary>
/// The discover page with 1,000 cards, headless (update + layout), scrolled as a user does: a finger goes
/// down, drags up 14 px a frame for a second, lets go and the list glides; again and again.
/// </summary>
internal static class DiscoverBench
{
    public const int Cards = 1000;

    public static void Run(int warmup, int measured)
    {
        string data = Path.Combine(Path.GetTempPath(), "people-bench-discover-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { Headless = true, DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
        Application.TargetFrameRate = 0;
        UserDiscoverController? page = null;
        SceneManager.Register("discover-bench", () =>
        {
            BenchWorld.Canvas();
            UserDataCache.Instance.Discovery.Discovers["all"] = Enumerable.Range(0, Cards).Select(BenchWorld.User).ToList();
            page = ViewHelpers.ShowView(UserDiscoverController.Path)!.GetComponent<UserDiscoverController>();
        });
        host.LoadScene("discover-bench");
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var list = page!.ScrollRect!;
        var stats = new Stats($"discover, {list.DataCount} cards, dragged, headless update + layout");
        var sw = new Stopwatch();
        int frame = 0;
        float y = 700;
        void Step(bool measure)
        {
            // Frames 0-59 drag, 60-119 glide.
            int phase = frame++ % 120;
            // One gesture is 120 frames: down at y 700, 59 moves of 14 px (phase 10 sends 560), up
            // at phase 60, then no input while the list glides.
            if (phase == 0) { y = 700; Input.Enqueue(new InputEvent(InputEventKind.PointerDown, new System.Numerics.Vector2(270, y))); }
            else if (phase < 60) { y -= 14; Input.Enqueue(new InputEvent(InputEventKind.PointerMove, new System.Numerics.Vector2(270, y))); }
            else if (phase == 60) Input.Enqueue(new InputEvent(InputEventKind.PointerUp, new System.Numerics.Vector2(270, y)));
            // Restarted after the input is queued, so only the engine step is timed.
            sw.Restart();
            host.Step(1f / 60f);
            if (measure) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        for (int i = 0; i < warmup; i++) Step(false);
        // Read after the warm-up, so the distance covers the measured frames alone.
        float before = list.Scroll!.Content!.AnchoredPosition.Y;
        for (int i = 0; i < measured; i++) Step(true);
        float moved = list.Scroll.Content.AnchoredPosition.Y - before;
        Console.WriteLine($"  rows made: {list.DisplayCount + list.PoolCount} for {list.DataCount} cards; scrolled {moved:0} units while measured");
        Console.WriteLine("  " + stats + $" (target under 1 ms -> {(stats.Median < 1 ? "met" : "NOT met")} at the median, p99 {(stats.Percentile(0.99) < 1 ? "met" : "NOT met")})");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
