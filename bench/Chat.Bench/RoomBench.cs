/*
 * Times a seeded chat room being opened and scrolled, and the engine drawing a plain imitation of
 * its rows for comparison. Seed writes a room into the app's store; Open and FirstOpen time it
 * through OpenOnce, again and again on one room or once on each of several. Interleaved alternates
 * Measure between the real room and the tree from BuildBare in one host, keeping one of the two
 * inactive while the other is timed. Opened rooms are popped again, and the methods wait until the
 * view is gone before going on.
 */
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
/// and the engine alone drawing the same rows moved the same way, with no app scripts, in the same host.
/// </summary>
internal static class RoomBench
{
    public const int Messages = 2000;
    /// <summary>
    /// Units per frame, not per second: at 60 frames a second this is 840 units a second.
    /// </summary>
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
        // Sorted, as the file system promises no order; the fixed random seed below likewise keeps
        // the message mix alike from run to run. The folder must hold at least one jpg, since the
        // index is taken modulo the count.
        var pictures = Directory.GetFiles(SamplePictures.Folder(), "*.jpg").Order().ToArray();
        // Starts 2,000 x 90,000 = 180,000,000 time units back. The steps below average about
        // 90,000, so the last message lands near the present.
        long time = App.Frame.TimeHelpers.GetTimeStamp() - Messages * 90_000L;
        var random = new Random(7);
        for (int i = 0; i < Messages; i++)
        {
            // Each step is at least 20,000, so the times strictly rise and no two messages share a
            // key in Dialogs.
            time += random.Next(20_000, 160_000);
            bool mine = random.Next(3) == 0;
            var dialog = new ConversationDialogStruct
            {
                ClientId = mine ? own : peerId,
                MessageId = "m" + i,
                Timestamp = time,
                Seq = i + 1,
            };
            // Of 20 equally likely values, 0 and 1 give a picture, 2 a gift and the other 17 a
            // text: about 200, 100 and 1,700 of the 2,000 messages.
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
        // After the loop, time still holds the newest message's stamp.
        room.Timestamp = time;
        store.SaveIMBackup();
        return room;
    }

    /// <summary>Opening the room again and again (push, first frame: the window's rows bound and drawn), then closing it.</summary>
    public static Stats Open(BenchApp app, ConversationRoomStruct room, int warmup, int measured)
    {
        var stats = new Stats("open a 2,000-message room again (push + first frame)");
        for (int i = 0; i < warmup + measured; i++)
        {
            double ms = OpenOnce(app, room);
            if (i >= warmup) stats.Add(ms);
        }
        return stats;
    }

    /// <summary>Opening rooms never opened before, each of 2,000 messages: every message is measured.</summary>
    public static Stats FirstOpen(BenchApp app, int rooms)
    {
        var stats = new Stats("open a 2,000-message room the first time (every message measured)");
        // Seed runs as an argument, before OpenOnce starts its stopwatch, so writing the room is
        // not timed. The ids begin at 990,001 on each call; 12 rooms take 990,001 to 990,012.
        for (int i = 0; i < rooms; i++) stats.Add(OpenOnce(app, Seed((990_001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        return stats;
    }

    /// <summary>
    /// Times the push and the first frame only. The 20 settling frames and the closing come after
    /// the stopwatch stops, and waiting for the view to vanish gives the next open a closed room to
    /// start from.
    /// </summary>
    static double OpenOnce(BenchApp app, ConversationRoomStruct room)
    {
        var sw = Stopwatch.StartNew();
        var controller = ChatRoomController.Open(room)!;
        app.Step();
        sw.Stop();
        for (int f = 0; f < 20; f++) app.Step();
        ViewStackManager.Instance.PopView(controller.GameObject);
        app.Until(() => ViewStackManager.Instance.FindView("ChatRoomView") == null, "the room closed");
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The room and the engine alone drawing the same rows, in alternating rounds in the app's own host (and, in a
    /// window, empty clear-and-present frames), so all see the same machine load; the first round warms up.
    /// </summary>
    public static (Stats App, Stats Bare, Stats Empty) Interleaved(BenchApp app, ConversationRoomStruct room, bool windowed, int rounds, int warmup, int perRound)
    {
        var controller = ChatRoomController.Open(room)!;
        // Lets the room settle before its height and viewport are read below.
        for (int f = 0; f < 30; f++) app.Step();
        var column = controller.GetComponent<ChatRoomView>()!.Content!;
        var content = column.Scroll!.Content!;
        // The scroll offset at the newest message: a column 200,000 high in a viewport of 1,400
        // gives 198,600, and the room is then moved between 192,600 and 198,600. The column has to
        // be taller than the viewport by at least Range for the start to stay at or above zero.
        float bottom = column.TotalHeight - column.Scroll.Viewport!.Rect.Height;
        const float Range = 6000;
        var ui = GameObject.Find("UI")!;
        var (bareRoot, bareContent) = BuildBare();
        bareRoot.SetActive(false);
        string where = windowed ? "rendered (Xvfb)" : "headless (update + layout)";
        var appStats = new Stats($"room scrolled over {Range:0} units at {Speed:0} a frame, {where}");
        var bareStats = new Stats($"engine alone, {BareRows} rows of the same kinds moved the same way, {where}");
        var empty = new Stats("empty clear-and-present frame");
        // Kept across rounds, so each side carries on its movement where its last round stopped
        // instead of repeating the same stretch.
        int appFrame = 0, bareFrame = 0;
        for (int round = 0; round < rounds; round++)
        {
            var measured = round > 0;
            Measure(app.Host, content, bottom - Range, Range, ref appFrame, warmup, perRound, measured ? appStats : null);
            ui.SetActive(false);
            bareRoot.SetActive(true);
            // A range of 130 is the row pitch in BuildBare, so the bare list shifts by at most one
            // row and its rows stay in view.
            Measure(app.Host, bareContent, 0, 130, ref bareFrame, warmup, perRound, measured ? bareStats : null);
            if (windowed)
            {
                // A third of a round's frames: 50 when perRound is 150. The warm-up round's are
                // drawn but not kept.
                for (int i = 0; i < perRound / 3; i++)
                {
                    double ms = global::Bench.Support.EmptyFrame.Time();
                    if (measured) empty.Add(ms);
                }
            }
            bareRoot.SetActive(false);
            ui.SetActive(true);
        }
        Console.WriteLine($"  rows made: {column.RowsMade} for {column.Count} messages; {rounds - 1} measured rounds after a warm-up round, each {warmup} + {perRound} frames of the room, the same of the engine alone" +
            (windowed ? $", {perRound / 3} empty frames" : ""));
        EngineObject.Destroy(bareRoot);
        ViewStackManager.Instance.PopView(controller.GameObject);
        app.Until(() => ViewStackManager.Instance.FindView("ChatRoomView") == null, "the room closed");
        return (appStats, bareStats, empty);
    }

    /// <summary>
    /// At a pitch of 130, 14 rows make a list 1,820 units high.
    /// </summary>
    const int BareRows = 14;

    /// <summary>The engine drawing the same picture without the app: a top bar, the rows in view (head, bubble, text), the input bar.</summary>
    static (GameObject Root, RectTransform Content) BuildBare()
    {
        var canvas = UiBuilder.Canvas("BareCanvas");
        var bg = canvas.Add("BG").Stretch().Image(Background);
        // 196 is the height of the input bar added below and TopBar that of the top bar, so the
        // list fills the space between them.
        var view = bg.Add("List").Stretch(0, 196, 0, TopBar).RectMask();
        var content = view.Add("Content").Anchors(0, 1, 1, 1).Pivot(0, 1).Size(0, 0).Rect;
        float y = 0;
        for (int i = 0; i < BareRows; i++)
        {
            bool mine = i % 3 == 0;
            string text = Texts[i % Texts.Length];
            var row = UiBuilder.Node("Row" + i, content).AnchorAt(0, 1).Pivot(0, 1).Size(750, 120).Pos(0, -y);
            // Own rows mirror the others across the 750 width: the head spans 646 to 726, leaving
            // a margin of 24, and the bubble ends at 198 + 428 = 626, 20 short of it. On the other
            // side the head spans 24 to 104 and the bubble starts at 124.
            row.Add("Head").AnchorAt(0, 1).Pivot(0, 1).Pos(mine ? 646 : 24, 0).Size(80, 80).Image(Hue(i), cornerRadius: 40);
            var bubble = row.Add("BG").AnchorAt(0, 1).Pivot(0, 1).Pos(mine ? 198 : 124, 0).Size(428, 96).Image(mine ? AccentFrom : Surface, cornerRadius: 24);
            if (mine) bubble.Gradient(AccentTo);
            // Inset by 24 and 16 within the bubble: 428 - 48 = 380 wide and 96 - 32 = 64 high.
            row.Add("Message").AnchorAt(0, 1).Pivot(0, 1).Pos((mine ? 198 : 124) + 24, -16).Size(380, 64).Text(text, Body, TextPrimary, TextAnchor.UpperLeft);
            y += 130;
        }
        bg.Add("Top").Top(TopBar).Image(Background).Child("Title", t => t.Stretch().Text("Bench", Title, TextPrimary, bold: true));
        var bar = bg.Add("InputBar").Bottom(196).Image(Surface);
        bar.Add("Field").Top(80, 16, 32, 168).Image(Surface, cornerRadius: 24);
        return (canvas.GameObject, content);
    }

    static void Measure(EngineHost host, RectTransform content, float from, float range, ref int frame, int warmup, int measured, Stats? into)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            // A triangle wave that moves out over range and back without a jump. With range 6,000,
            // frame 428 gives 5,992, and frame 429 gives t = 6,006, which folds back to 5,994.
            float t = frame++ * Speed % (2 * range);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, from + (t < range ? t : 2 * range - t));
            // Restarted after the position is set, so a sample covers only the host's step,
            // including the work the move causes there.
            sw.Restart();
            host.Step(1f / 60f);
            sw.Stop();
            // A null into runs the frames without recording them, as in the warm-up round.
            if (i >= warmup) into?.Add(sw.Elapsed.TotalMilliseconds);
        }
    }
}
