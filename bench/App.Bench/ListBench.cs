/*
 * Compares the frame time of two ways to show the same long list, hosted in one engine instance.
 * Run builds both lists, then in each round activates one at a time, moves it with its own Finger
 * and times host.Step, so neither list costs anything in the other's samples. Both draw rows
 * through ListRow.Look and take their texts from Names and Lines, which keeps the content equal.
 * What differs is who binds: ListRow.OnUpdateData for the app's list, ListBinder for the engine's.
 * The row template must be registered before BuildAppList looks it up.
 */
using System.Diagnostics;
using System.Numerics;
using App.Net;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace App.Bench;

/// <summary>
/// A list of <see cref="Rows"/> conversations in the app's virtualized list (rows made for the view, bound as
/// they enter) beside the engine alone drawing the same in its own scroll view (every row exists, a script
/// binds the texts of rows entering the view). Both are scrolled the way a user does, by drag and fling through
/// the input queue over the whole list, in alternating rounds in one host; rendered rounds add an empty
/// clear-and-present frame.
/// </summary>
internal static class ListBench
{
    /// <summary>
    /// Rows sizes the data and Names, and bounds the row index in ListBinder. RowHeight is used by
    /// both lists and by ListBinder's arithmetic, so rows of another height would make it bind the
    /// wrong ones.
    /// </summary>
    public const int Rows = 1000, RowHeight = 120;
    /// <summary>
    /// Round 0 runs like the others but is not recorded, which leaves 7 x 200 = 1400 samples per
    /// list.
    /// </summary>
    const int Rounds = 8, Warmup = 60, PerRound = 200;
    const string RowPath = "Widget/BenchListRow";
    static readonly Vector2 FingerHome = new(270, 480);
    /// <summary>
    /// There are 61 texts, so row 61 shows the same line as row 0, while neighbouring rows differ.
    /// The hour runs from 1 to 12.
    /// </summary>
    static readonly string[] Lines = Enumerable.Range(0, 61).Select(i => $"Last message {i}, see you at {i % 12 + 1} pm").ToArray();

    public static void Run(bool windowed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "app-list-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = dir, Width = 540, Height = 960 });
        Application.TargetFrameRate = 0;
        // The counter is static and Run can be called more than once in a process, so it starts
        // from zero here.
        ListRow.Binds = 0;
        UiBuilder.RegisterTemplate(RowPath, root =>
        {
            var row = root.GameObject.AddComponent<ListRow>();
            ListRow.Look(root, out row.Nickname, out row.Line);
        });
        var app = BuildAppList();
        var (engineRoot, engineScroll, binder) = BuildEngineList();
        // Both lists are active for these two frames, before the loop below switches them off and
        // shows them in turn.
        for (int i = 0; i < 2; i++) host.Step(1f / 60f);

        var sides = new (string name, GameObject root, ScrollRect scroll)[]
        {
            ($"app's virtualized list, {Rows:N0} rows", app.GameObject.Transform.Root.GameObject, app.Scroll!),
            ($"engine alone, {Rows:N0}-row scroll view", engineRoot, engineScroll),
        };
        // Each list keeps its own finger across rounds, so its gesture and sweep direction carry
        // on from where the last round left them.
        var fingers = sides.Select(s => new Finger(s.scroll, FingerHome)).ToArray();
        var stats = sides.Select(s => new Stats(s.name)).ToArray();
        var empty = new Stats("empty clear-and-present frame");
        foreach (var s in sides) s.root.SetActive(false);
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            for (int k = 0; k < sides.Length; k++)
            {
                sides[k].root.SetActive(true);
                // These frames are not timed, so the cost of switching the list on again stays out
                // of the samples.
                for (int i = 0; i < Warmup; i++) { fingers[k].Frame(); host.Step(1f / 60f); }
                for (int i = 0; i < PerRound; i++)
                {
                    // The pointer events are queued before the watch starts; the timed part is the
                    // step that handles them.
                    fingers[k].Frame();
                    sw.Restart();
                    host.Step(1f / 60f);
                    sw.Stop();
                    if (round > 0) stats[k].Add(sw.Elapsed.TotalMilliseconds);
                }
                sides[k].root.SetActive(false);
            }
            // A headless run presents nothing, so it has no empty frame to measure. In a window,
            // 100 are timed per round, and round 0 is again left out.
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
            ? $"List scrolling, rendered in a 540 x 960 window: {Rounds - 1} measured rounds after a warm-up round, each {Warmup} + {PerRound} frames per list, {PerRound / 2} empty frames:"
            : $"List scrolling, headless (input, scripts, layout): {Rounds - 1} measured rounds after a warm-up round, each {Warmup} + {PerRound} frames per list:");
        if (windowed) Console.WriteLine("  " + empty);
        Console.WriteLine($"  {stats[0]}; {fingers[0].Sweeps} end-to-end sweeps, {ListRow.Binds} row binds, {app.DisplayCount + app.PoolCount} rows made");
        Console.WriteLine($"  {stats[1]}; {fingers[1].Sweeps} end-to-end sweeps, {binder.Binds} row binds, {Rows} rows made");
        // Subtracting the empty frame from both sides compares the list work alone: with medians
        // of 3 ms and 5 ms and an empty frame of 1 ms, the ratio is 2 / 4 = 0.50x rather than
        // 0.60x.
        Console.WriteLine($"    app / engine alone: {Stats.Ratio(stats[0], stats[1])}"
            + (windowed ? $"; less the empty frame: p50 {(stats[0].P50 - empty.P50) / (stats[1].P50 - empty.P50):0.00}x" : ""));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives the list a row template and 1000 data items; the rows themselves are made by the list,
    /// and Run reports how many as DisplayCount plus PoolCount.
    /// </summary>
    static InfiniteListScrollRect BuildAppList()
    {
        var canvas = UiBuilder.Canvas("AppListCanvas");
        canvas.Add("List").Stretch().Image(Color.FromHex("#14121F")).ScrollView(_ => { })
            .With<InfiniteListScrollRect>(l =>
            {
                l.ElementTemplate = UiBuilder.FindTemplate(RowPath);
                l.ItemHeight = RowHeight;
                l.ItemWidth = 750;
                l.ItemIntervalX = 0;
                l.ItemIntervalY = 0;
            }).Get(out InfiniteListScrollRect list);
        list.AddDatas(Enumerable.Range(0, Rows).Select(i => new JsonDictionary($$"""{"id":{{1000000 + i}},"line":{{i % Lines.Length}}}""")));
        return list;
    }

    /// <summary>
    /// Creates all 1000 rows up front with empty texts and collects their Text components in row
    /// order, so that ListBinder can find row i at Texts[i].
    /// </summary>
    static (GameObject root, ScrollRect scroll, ListBinder binder) BuildEngineList()
    {
        var canvas = UiBuilder.Canvas("EngineListCanvas");
        var texts = new List<(Text name, Text line)>();
        canvas.Add("List").Stretch().Image(Color.FromHex("#14121F")).ScrollView(c =>
        {
            c.VerticalLayout(0).Fit();
            for (int i = 0; i < Rows; i++)
            {
                c.Child("Row" + i, row =>
                {
                    row.LayoutSize(preferredHeight: RowHeight);
                    ListRow.Look(row, out var name, out var line);
                    texts.Add((name, line));
                });
            }
        }).Get(out ScrollRect scroll);
        // The binder sits on the canvas object, so it is switched on and off together with its
        // list.
        var binder = canvas.GameObject.AddComponent<ListBinder>();
        binder.Scroll = scroll;
        binder.Texts = texts;
        return (canvas.GameObject, scroll, binder);
    }

    /// <summary>A row of the app's list: name and last line, bound from its item.</summary>
    internal sealed class ListRow : InfiniteListElement
    {
        public static int Binds;
        public Text Nickname = null!;
        public Text Line = null!;

        public override void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data)
        {
            Binds++;
            var item = (JsonDictionary)data;
            // Undoes the offset used when the items were made: id 1000005 gives Names[5]. An id
            // outside 1000000 to 1000999 would be out of range.
            Nickname.Content = Names[item.GetInt("id") - 1000000];
            Line.Content = Lines[item.GetInt("line")];
        }

        /// <summary>The look both lists share.</summary>
        public static void Look(NodeBuilder row, out Text name, out Text line)
        {
            row.Image(Color.FromHex("#211E33"));
            row.Child("Avatar", a => a.AnchorAt(0, 0.5f).Pos(80, 0).Size(88, 88).Image(Color.FromHex("#FF4F8B"), cornerRadius: 44).Gradient(Color.FromHex("#A24BFF"), GradientDirection.Diagonal).NoRaycast());
            row.Add("Name").Top(40, 22, 150, 32).Text("", 28, Color.White, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out name);
            row.Add("Line").Bottom(32, 24, 150, 32).Text("", 22, Color.FromHex("#B7B3CC"), TextAnchor.MiddleLeft).NoRaycast().Get(out line);
        }
    }

    /// <summary>
    /// Built once ahead of time, so a bind assigns an existing string and no formatting is counted
    /// in the timed frames.
    /// </summary>
    static readonly string[] Names = Enumerable.Range(0, Rows).Select(i => $"User {1000000 + i}").ToArray();

    /// <summary>Binds the texts of the engine list's rows as they enter the view, as the app's list does.</summary>
    internal sealed class ListBinder : Script
    {
        /// <summary>
        /// The rows bound at the last update, both ends included. The initial -1 and -2 form an
        /// empty range, so the first update binds all rows in view.
        /// </summary>
        int first = -1, last = -2;
        public ScrollRect Scroll = null!;
        public List<(Text name, Text line)> Texts = null!;
        public int Binds;

        protected override void LateUpdate()
        {
            float top = Scroll.Content!.AnchoredPosition.Y;
            float height = Scroll.Viewport!.Rect.Height;
            // With the content scrolled by 250 and a view 960 high, from is 2 and to is floor(1210
            // / 120) = 10. The clamp covers overscroll: a top of -50 would give row -1 and becomes
            // 0.
            int from = Math.Clamp((int)MathF.Floor(top / RowHeight), 0, Rows - 1);
            int to = Math.Clamp((int)MathF.Floor((top + height) / RowHeight), 0, Rows - 1);
            for (int i = from; i <= to; i++)
            {
                // Rows that were already in view keep their texts: going from 2..10 to 3..11 binds
                // just row 11. A row that left and comes back is bound again.
                if (i >= first && i <= last) continue;
                Texts[i].name.Content = Names[i];
                Texts[i].line.Content = Lines[i % Lines.Length];
                Binds++;
            }
            (first, last) = (from, to);
        }
    }
}
