using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Bench;

/// <summary>
/// Frame time of a 1,000-row list scrolling in the engine's ScrollRect. Every row exists (the engine has no
/// virtualized list yet), so this is the cost of the plain list, headless (update + layout) and rendered.
/// </summary>
internal static class ListBench
{
    public const int Rows = 1000, RowHeight = 120;

    public static void Run(bool windowed, int warmup, int measured)
    {
        string dir = Path.Combine(Path.GetTempPath(), "app-list-bench-" + Environment.ProcessId);
        using var host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = dir, Width = 540, Height = 960 });
        Application.TargetFrameRate = 0;
        var content = Build();
        float range = Rows * RowHeight - 1334;
        int frame = 0;
        var sw = new Stopwatch();
        var stats = new Stats(windowed ? "1,000-row list scrolling, rendered (Xvfb)" : "1,000-row list scrolling, headless (update + layout)");
        for (int i = 0; i < warmup + measured; i++)
        {
            // A steady fling down and back up, so rows keep entering and leaving the viewport.
            float t = frame++ * 14f % (2 * range);
            content.AnchoredPosition = new Vector2(0, t < range ? t : 2 * range - t);
            sw.Restart();
            host.Step(1f / 60f);
            sw.Stop();
            if (i >= warmup) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine("  " + stats);
        Console.WriteLine($"  (the list's content ended at y = {content.AnchoredPosition.Y:0}, {content.Size.Y:0} units tall)");
    }

    static RectTransform Build()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        RectTransform content = null!;
        canvas.Add("List").Stretch().Image(Color.FromHex("#14121F")).ScrollView(c =>
        {
            c.VerticalLayout(0).Fit();
            content = c.Rect;
            for (int i = 0; i < Rows; i++)
            {
                int k = i;
                c.Child("Row" + i, row => row.LayoutSize(preferredHeight: RowHeight).Image(Color.FromHex(k % 2 == 0 ? "#211E33" : "#1B1830"))
                    .Child("Avatar", a => a.AnchorAt(0, 0.5f).Pos(80, 0).Size(88, 88).Image(Color.FromHex("#FF4F8B"), cornerRadius: 44).Gradient(Color.FromHex("#A24BFF"), GradientDirection.Diagonal).NoRaycast())
                    .Child("Name", n => n.Top(40, 22, 150, 32).Text($"User {1000000 + k}", 28, Color.White, TextAnchor.MiddleLeft, bold: true).NoRaycast())
                    .Child("Line", n => n.Bottom(32, 24, 150, 32).Text("Last message of the conversation", 22, Color.FromHex("#B7B3CC"), TextAnchor.MiddleLeft).NoRaycast()));
            }
        });
        return content;
    }
}
