using System.Diagnostics;
using System.Numerics;
using App.Net;
using App.Platform;
using App.Screens.Chat;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;
using Server.Hosting;
using static App.UI.Theme;

namespace Chat.Bench;

/// <summary>
/// A chat room with 2,000 stored messages (text, emoji, pictures, gifts) opened and scrolled in the real app,
/// and the engine alone drawing the same rows moved the same way, with no app scripts.
/// </summary>
internal static class RoomBench
{
    public const int Messages = 2000;
    public const float Speed = 14f;

    static readonly string[] Texts =
    [
        "Hi!", "How was your day?", "That sounds great \U0001F600", "See you tomorrow then",
        "I was thinking about what you said yesterday, and I think you are right about the trip.",
        "\U0001F602\U0001F602\U0001F602", "Sure, send me the picture", "Good night \U0001F496",
        "Did you see the match last night? It was unbelievable, the last minute goal!", "ok",
    ];

    /// <summary>The room of another user with 2,000 messages, written to the store in one go.</summary>
    public static ConversationRoomStruct Seed(string peerId)
    {
        var store = IMManager.Instance;
        var room = store.BuildRoom(new JsonDictionary($$$"""{"id":{{{peerId}}},"profile":{"nickname":"Bench","head":""}}"""));
        string own = UserDataCache.Instance.UserData!.Id;
        var pictures = Directory.GetFiles(SamplePictures.Folder(), "*.jpg").Order().ToArray();
        long time = App.Frame.TimeHelpers.GetTimeStamp() - Messages * 90_000L;
        var random = new Random(7);
        for (int i = 0; i < Messages; i++)
        {
            time += random.Next(20_000, 160_000);
            bool mine = random.Next(3) == 0;
            var dialog = new ConversationDialogStruct
            {
                ClientId = mine ? own : peerId,
                MessageId = "m" + i,
                Timestamp = time,
                Seq = i + 1,
            };
            int kind = random.Next(20);
            if (kind < 2)
            {
                dialog.Type = -2;
                dialog.Text = "[Picture]";
                dialog.Url = pictures[i % pictures.Length];
            }
            else if (kind < 3)
            {
                dialog.Type = 0;
                dialog.Text = "[Gift]";
                dialog.Param = ChatOutbox.GiftParam(1 + i % 6);
            }
            else
            {
                dialog.Type = -1;
                dialog.Text = Texts[random.Next(Texts.Length)];
            }
            room.Dialogs[time] = dialog;
        }
        room.Subtitle = room.Dialogs.Values.Last().Text;
        room.Timestamp = time;
        store.SaveIMBackup();
        return room;
    }

    /// <summary>Opening the room (push, first frame: every message measured, the window's rows bound and drawn), then closing it.</summary>
    public static Stats Open(BenchApp app, ConversationRoomStruct room, int warmup, int measured)
    {
        var stats = new Stats("open a 2,000-message room (push + first frame)");
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            sw.Restart();
            var controller = ChatRoomController.Open(room)!;
            app.Step();
            sw.Stop();
            if (i >= warmup) stats.Add(sw.Elapsed.TotalMilliseconds);
            for (int f = 0; f < 20; f++) app.Step();
            ViewStackManager.Instance.PopView(controller.GameObject);
            app.Until(() => ViewStackManager.Instance.FindView("ChatRoomView") == null, "the room closed");
        }
        return stats;
    }

    public static Stats Scroll(BenchApp app, ConversationRoomStruct room, int warmup, int measured, string name)
    {
        var controller = ChatRoomController.Open(room)!;
        for (int f = 0; f < 30; f++) app.Step();
        var column = controller.GetComponent<ChatRoomView>()!.Content!;
        var content = column.Scroll!.Content!;
        float bottom = column.TotalHeight - column.Scroll.Viewport!.Rect.Height;
        float range = 6000;
        var stats = Measure(app.Host, content, bottom - range, range, warmup, measured, name);
        Console.WriteLine($"  rows made: {column.RowsMade} for {column.Count} messages");
        ViewStackManager.Instance.PopView(controller.GameObject);
        app.Until(() => ViewStackManager.Instance.FindView("ChatRoomView") == null, "the room closed");
        return stats;
    }

    /// <summary>The engine drawing the same picture without the app: a top bar, the rows in view (head, bubble, text), the input bar.</summary>
    public static Stats Bare(bool windowed, int warmup, int measured)
    {
        string data = Path.Combine(Path.GetTempPath(), "chat-bench-bare-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
        Application.TargetFrameRate = 0;
        RectTransform content = null!;
        string scene = "chat-bench-bare-" + Guid.NewGuid().ToString("N");
        SceneManager.Register(scene, () =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var bg = canvas.Add("BG").Stretch().Image(Background);
            var view = bg.Add("List").Stretch(0, 196, 0, TopBar).RectMask();
            content = view.Add("Content").Anchors(0, 1, 1, 1).Pivot(0, 1).Size(0, 0).Rect;
            float y = 0;
            for (int i = 0; i < 14; i++)
            {
                bool mine = i % 3 == 0;
                string text = Texts[i % Texts.Length];
                var row = UiBuilder.Node("Row" + i, content).AnchorAt(0, 1).Pivot(0, 1).Size(750, 120).Pos(0, -y);
                row.Add("Head").AnchorAt(0, 1).Pivot(0, 1).Pos(mine ? 646 : 24, 0).Size(80, 80).Image(Hue(i), cornerRadius: 40);
                var bubble = row.Add("BG").AnchorAt(0, 1).Pivot(0, 1).Pos(mine ? 198 : 124, 0).Size(428, 96).Image(mine ? AccentFrom : Surface, cornerRadius: 24);
                if (mine) bubble.Gradient(AccentTo);
                row.Add("Message").AnchorAt(0, 1).Pivot(0, 1).Pos((mine ? 198 : 124) + 24, -16).Size(380, 64).Text(text, Body, TextPrimary, TextAnchor.UpperLeft);
                y += 130;
            }
            bg.Add("Top").Top(TopBar).Image(Background).Child("Title", t => t.Stretch().Text("Bench", Title, TextPrimary, bold: true));
            var bar = bg.Add("InputBar").Bottom(196).Image(Surface);
            bar.Add("Field").Top(80, 16, 32, 168).Image(Surface, cornerRadius: 24);
        });
        host.LoadScene(scene);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var stats = Measure(host, content, 0, 130, warmup, measured,
            windowed ? "engine alone, same content, rendered (Xvfb)" : "engine alone, same content, headless");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return stats;
    }

    static Stats Measure(EngineHost host, RectTransform content, float from, float range, int warmup, int measured, string name)
    {
        var stats = new Stats(name);
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            float t = i * Speed % (2 * range);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, from + (t < range ? t : 2 * range - t));
            sw.Restart();
            host.Step(1f / 60f);
            sw.Stop();
            if (i >= warmup) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        return stats;
    }
}
