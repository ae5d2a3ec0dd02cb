/*
 * Measures what one host.Step costs while a long list scrolls, once for the app's hall and once
 * for a plain engine scroll view. Run boots the app scene against the given server, steps until
 * the hall's objects exist, replaces the panel's content with the list from BuildList, then builds
 * the bare side. From there one root is active at a time and each side has its own Finger and
 * Stats at the same array index. UserRow.Binds and Application.TargetFrameRate are static, so Run
 * sets them itself at the points where they matter.
 */
using System.Diagnostics;
using System.Numerics;
using App.Frame;
using App.Net;
using App.Platform;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using Server.Hosting;
using RL = Raylib_cs.Raylib;

namespace Hall.Bench;

/// <summary>
/// The signed-in hall (real server, real templates) with a virtualized list of <see cref="Rows"/> users in its
/// page container, beside the engine alone drawing the same (<see cref="BareList"/>), both in one host. Each is
/// scrolled the way a user does, by drag and fling through the input queue over the whole list, rows binding as
/// they enter. Rounds alternate hall, engine alone and (rendered) an empty clear-and-present frame.
/// </summary>
internal static class HallListBench
{
    public const int Rows = 1000;
    /// <summary>
    /// Round 0 is run but not recorded, so each side yields 7 x 200 = 1,400 samples. The 60 warm-up
    /// frames are repeated every time a side is switched back on.
    /// </summary>
    const int Rounds = 8, Warmup = 60, PerRound = 200;
    static readonly Vector2 FingerHome = new(270, 420);

    public static void Run(ServerHost server, bool windowed)
    {
        string data = Path.Combine(Path.GetTempPath(), "hall-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
        Application.TargetFrameRate = 0;
        SceneManager.Register("hall-bench", () =>
        {
            AppLaunch.Begin(["--gate", server.Addresses.ApiBase]);
            AppSceneRegistration.BuildObjects();
            UserRow.Register();
        });
        host.LoadScene("hall-bench");
        // Start-up depends on server replies, which arrive in real time and not per simulated
        // frame. The 1 ms sleep leaves room for them, and the deadline turns a hang into an
        // exception.
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (GameObject.Find("UI/Canvas/HallView/BG/Bottom") == null)
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("the hall did not come up");
            host.Step(1f / 60f);
            System.Threading.Thread.Sleep(1);
        }
        var panel = GameObject.Find("UI/Canvas/HallView/BG/Panel")!.Transform;
        ViewHelpers.DestroyChildren(panel);
        var list = BuildList(panel);
        // In this raw string only triple braces interpolate, so the JSON's own braces stay
        // literal. Row 0 becomes id 1000000 with nickname "User 1000000", in the shape
        // UserRow.OnUpdateData reads.
        list.AddDatas(Enumerable.Range(0, Rows)
            .Select(i => new JsonDictionary($$$"""{"id":{{{1000000 + i}}},"profile":{"nickname":"User {{{1000000 + i}}}","mood":"Last message of the conversation"}}""")));
        // The app asks for 60 frames a second; a measured frame must not wait for the next tick.
        Application.TargetFrameRate = 0;
        // The counter is static and would carry over from an earlier Run. From here it counts
        // binds in all frames, including settling, warm-up and round 0, unlike the timings.
        UserRow.Binds = 0;
        var ui = GameObject.Find("UI")!;
        var bare = BareList.Build(Rows);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);

        var sides = new (string name, GameObject root, ScrollRect scroll)[]
        {
            ($"hall + {Rows:N0}-row virtualized list", ui, list.Scroll!),
            ($"engine alone, same picture, {Rows:N0}-row scroll view", bare.GameObject, bare.Scroll),
        };
        // sides, fingers and stats share one index: 0 is the hall, 1 the engine alone. The report
        // at the end relies on that order.
        var fingers = sides.Select(s => new Finger(s.scroll, FingerHome)).ToArray();
        var stats = sides.Select(s => new Stats(s.name)).ToArray();
        var empty = new Stats("empty clear-and-present frame");
        // Everything starts switched off, so the SetActive pair in the loop leaves just one side
        // to be stepped while it is timed.
        foreach (var s in sides) s.root.SetActive(false);
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            for (int k = 0; k < sides.Length; k++)
            {
                sides[k].root.SetActive(true);
                for (int i = 0; i < Warmup; i++) { fingers[k].Frame(); host.Step(1f / 60f); }
                for (int i = 0; i < PerRound; i++)
                {
                    // Called before the stopwatch starts: producing the finger's input is left out
                    // of the figure, while handling it inside Step is counted.
                    fingers[k].Frame();
                    sw.Restart();
                    host.Step(1f / 60f);
                    sw.Stop();
                    if (round > 0) stats[k].Add(sw.Elapsed.TotalMilliseconds);
                }
                sides[k].root.SetActive(false);
            }
            // Without a window there is nothing to present, so headless runs skip the empty frames
            // and their Stats stays unused.
            if (!windowed) continue;
            for (int i = 0; i < PerRound / 2; i++)
            {
                sw.Restart();
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(20, 18, 31, 255));
                RL.EndDrawing();
                sw.Stop();
                if (round > 0) empty.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        Console.WriteLine(windowed
            ? $"Hall list scrolling, rendered in a 540 x 960 window: {Rounds - 1} measured rounds after a warm-up round, each {Warmup} + {PerRound} frames of the hall, the same of the engine alone, {PerRound / 2} empty frames:"
            : $"Hall list scrolling, headless (input, scripts, layout): {Rounds - 1} measured rounds after a warm-up round, each {Warmup} + {PerRound} frames of the hall, then the same of the engine alone:");
        if (windowed) Console.WriteLine("  " + empty);
        Console.WriteLine($"  {stats[0]}; {fingers[0].Sweeps} end-to-end sweeps, {UserRow.Binds} row binds, {list.DisplayCount + list.PoolCount} rows made for {list.DataCount} items");
        Console.WriteLine($"  {stats[1]}; {fingers[1].Sweeps} end-to-end sweeps, {bare.Binds} row binds, {bare.Slots} rows made");
        // Subtracting the empty frame's median removes the cost both sides share. With medians of
        // 3 ms and 2 ms and an empty frame of 1 ms, the plain ratio is 1.5x but the reduced one is
        // (3 - 1) / (2 - 1) = 2.00x.
        Console.WriteLine($"    hall / engine alone: {Stats.Ratio(stats[0], stats[1])}"
            + (windowed ? $"; less the empty frame: p50 {(stats[0].P50 - empty.P50) / (stats[1].P50 - empty.P50):0.00}x" : ""));
        // The host is disposed only when the method returns, so it may still hold files here. A
        // failed deletion is ignored because the figures are already printed.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static InfiniteListScrollRect BuildList(Transform panel)
    {
        // The lookup needs UserRow.Register to have run, which the scene callback in Run takes
        // care of.
        var template = UiBuilder.FindTemplate(UserRow.Path)!;
        UiBuilder.Node("List", panel).Stretch().Image(App.UI.Theme.Background).ScrollView(_ => { })
            .With<InfiniteListScrollRect>(l =>
            {
                l.ElementTemplate = template;
                // With the interval below, rows repeat every 120 + 16 = 136 units.
                l.ItemHeight = UserRow.Height;
                l.ItemWidth = 718;
                l.ItemIntervalX = 16;
                l.ItemIntervalY = 16;
            }).Get(out InfiniteListScrollRect list);
        return list;
    }
}
