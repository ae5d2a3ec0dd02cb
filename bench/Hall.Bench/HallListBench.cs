using System.Diagnostics;
using System.Numerics;
using App.Frame;
using App.Net;
using App.Platform;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using Server.Hosting;
using static App.UI.Theme;

namespace Hall.Bench;

/// <summary>
/// The signed-in app's hall (real server, real templates) with a 1,000-row virtualized list in its page
/// container, scrolled a steady 14 units a frame down and back; and the engine alone drawing the same
/// content (the hall's backdrop and bar, the rows in view) moved the same way, with no app scripts.
/// </summary>
internal static class HallListBench
{
    public const int Rows = 1000;
    public const float Speed = 14f;

    public static Stats WithHall(ServerHost server, bool windowed, int warmup, int measured)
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
        var users = Enumerable.Range(0, Rows)
            .Select(i => new JsonDictionary($$$"""{"id":{{{1000000 + i}}},"profile":{"nickname":"User {{{1000000 + i}}}","mood":"Last message of the conversation"}}"""))
            .ToList();
        list.AddDatas(users);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var stats = Measure(host, list.Scroll!.Content!, Rows * (UserRow.Height + 16) - list.Scroll.Viewport!.Rect.Height, warmup, measured,
            windowed ? "hall + 1,000-row virtualized list, rendered (Xvfb)" : "hall + 1,000-row virtualized list, headless (update + layout)");
        Console.WriteLine($"  rows made: {list.DisplayCount + list.PoolCount} for {list.DataCount} items");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return stats;
    }

    /// <summary>The engine drawing the same picture without the app: backdrop, bar with its icons, the rows in view.</summary>
    public static Stats Bare(bool windowed, int warmup, int measured)
    {
        string data = Path.Combine(Path.GetTempPath(), "hall-bench-bare-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
        Application.TargetFrameRate = 0;
        RectTransform content = null!;
        SceneManager.Register("hall-bench-bare", () =>
        {
            global::App.Art.CommonIcons.RegisterAll();
            var canvas = UiBuilder.Canvas("Canvas");
            var bg = canvas.Add("BG").Stretch().Image(Background);
            var view = bg.Add("List").Stretch(0, BottomBarHeight, 0, 0).RectMask();
            content = view.Add("Content").Anchors(0, 1, 1, 1).Pivot(0, 1).Size(0, 0).Rect;
            // The rows a window of this height shows while scrolling, as the virtualized list keeps them.
            for (int i = 0; i < 11; i++)
            {
                var row = UiBuilder.Node("Row" + i, content).AnchorAt(0, 1).Pivot(0, 1).Size(718, UserRow.Height).Pos(16, -(16 + i * (UserRow.Height + 16)));
                UserRow.Look(row, out _, out var name, out var line);
                name.Content = $"User {1000000 + i}";
                line.Content = "Last message of the conversation";
            }
            var bar = bg.Add("Bottom").Bottom(BottomBarHeight).Image(Surface);
            string[] icons = ["icon-discover@2x", "icon-world@2x", "icon-message@2x", "icon-profile@2x"];
            string[] labels = ["Discover", "Play", "Chat", "Me"];
            for (int i = 0; i < 4; i++)
            {
                int k = i;
                bar.Child("Btn" + i, b => b.Center(136, 120, -280 + k * 186.7f, 0)
                    .Child("Icon", c => c.Center(64, 64, 0, 12).Image(TextSecondary, global::App.Frame.AssetLoader.LoadSprite("Common/" + icons[k])))
                    .Child("Label", l => l.Bottom(30, 8).Text(labels[k], Small, TextDisabled)));
            }
        });
        host.LoadScene("hall-bench-bare");
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        // Moving the rows within one row's step keeps the same picture moving as the list scrolls.
        var stats = Measure(host, content, UserRow.Height + 16, warmup, measured,
            windowed ? "engine alone, same content, rendered (Xvfb)" : "engine alone, same content, headless");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return stats;
    }

    static InfiniteListScrollRect BuildList(Transform panel)
    {
        var template = UiBuilder.FindTemplate(UserRow.Path)!;
        UiBuilder.Node("List", panel).Stretch().Image(Background).ScrollView(_ => { })
            .With<InfiniteListScrollRect>(l =>
            {
                l.ElementTemplate = template;
                l.ItemHeight = UserRow.Height;
                l.ItemWidth = 718;
                l.ItemIntervalX = 16;
                l.ItemIntervalY = 16;
            }).Get(out InfiniteListScrollRect list);
        return list;
    }

    static Stats Measure(EngineHost host, RectTransform content, float range, int warmup, int measured, string name)
    {
        var stats = new Stats(name);
        var sw = new Stopwatch();
        int frame = 0;
        for (int i = 0; i < warmup + measured; i++)
        {
            float t = frame++ * Speed % (2 * range);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, t < range ? t : 2 * range - t);
            sw.Restart();
            host.Step(1f / 60f);
            sw.Stop();
            if (i >= warmup) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        return stats;
    }
}
