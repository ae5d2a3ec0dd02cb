/*
 * Measures the cost of one host step while a game room is busy, either headless or rendered in
 * rounds against a copy driven by engine calls alone. RoomRun owns the host and the opened room,
 * brings the game to a middle state in its constructor and then makes changes before each timed
 * step. MakeBare has to run before BareFrame, because it opens the second copy and builds the
 * BareRoom that changes it. Show switches between the two copies, which live in the same scene,
 * and both keep the cadence set by the shared frame constants.
 */
using System.Diagnostics;
using System.Numerics;
using App.Frame;
using App.Games.Card21.Rules;
using App.Platform;
using App.Screens.Rooms;
using App.Session;
using Engine;
using Engine.UI;
using Server.Hosting;
using static App.UI.Theme;

namespace Rooms.Bench;

/// <summary>
/// The signed-in app (real server, real templates) in a game room mid-game: the player placing a card every
/// 40 frames, the five members' scores changing, a chat line every 30 frames and the countdown running. Beside it
/// the engine alone draws the same: a second copy of the room with every app script removed, its texts, cards
/// and chat lines changed by the bench at the same rate.
/// </summary>
internal static class RoomScreenBench
{
    /// <summary>
    /// Intervals in frames, used by both AppFrame and BareRoom.Frame; changing one here keeps the
    /// two workloads at the same rate.
    /// </summary>
    const int PlaceEvery = 40, ChatEvery = 30, SeatEvery = 24;

    public static Stats Headless(ServerHost server, int warmup, int measured)
    {
        using var run = new RoomRun(server, windowed: false);
        var stats = new Stats("room mid-game, headless (update + layout)");
        // Warm-up frames do the same work but are not recorded: with 300 and 1800, frames 0 to 299
        // are dropped and 1800 samples remain.
        for (int i = 0; i < warmup + measured; i++)
        {
            double ms = run.AppFrame();
            if (i >= warmup) stats.Add(ms);
        }
        return stats;
    }

    /// <summary>The app's room, the engine alone and empty frames in alternating rounds, so all see the same machine load.</summary>
    public static (Stats App, Stats Bare, Stats Empty) Rendered(ServerHost server, int rounds, int perRound)
    {
        using var run = new RoomRun(server, windowed: true);
        // The copy must exist before the first Show, which hides one room and reveals the other.
        run.MakeBare();
        var app = new Stats("room mid-game, rendered (Xvfb)");
        var bare = new Stats("engine alone drawing the same, rendered (Xvfb)");
        var empty = new Stats("empty clear-and-present frame");
        // Round 0 only warms up. With 9 rounds of 240 frames, the app and the bare copy each end
        // with 8 x 240 = 1920 samples and the empty frame with 8 x 80 = 640.
        for (int round = 0; round < rounds; round++)
        {
            run.Show(bare: false);
            for (int i = 0; i < perRound; i++)
            {
                double ms = run.AppFrame();
                if (round > 0) app.Add(ms);
            }
            run.Show(bare: true);
            for (int i = 0; i < perRound; i++)
            {
                double ms = run.BareFrame();
                if (round > 0) bare.Add(ms);
            }
            for (int i = 0; i < perRound / 3; i++)
            {
                double ms = global::Bench.Support.EmptyFrame.Time();
                if (round > 0) empty.Add(ms);
            }
        }
        return (app, bare, empty);
    }

    /// <summary>
    /// One host with its own data folder, the app's room and, after MakeBare, the stripped copy.
    /// Disposing it ends the host.
    /// </summary>
    sealed class RoomRun : IDisposable
    {
        readonly string data = Path.Combine(Path.GetTempPath(), "rooms-bench-" + Guid.NewGuid().ToString("N"));
        readonly EngineHost host;
        readonly RoomDetailController room;
        readonly Stopwatch sw = new();
        GameObject? bareRoot;
        BareRoom? bare;
        int appFrame, bareFrame;

        public RoomRun(ServerHost server, bool windowed)
        {
            host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = data, Width = 540, Height = 960, FixedFrameDelta = 1f / 60f });
            Application.TargetFrameRate = 0;
            SceneManager.Register("rooms-bench", () =>
            {
                AppLaunch.Begin(["--gate", server.Addresses.ApiBase]);
                AppSceneRegistration.BuildObjects();
            });
            host.LoadScene("rooms-bench");
            var limit = DateTime.UtcNow.AddSeconds(60);
            var store = UserDataCache.Instance.Rooms;
            // Steps the app until the hall is on screen, the user has a role and at least one room
            // is listed. The limit is wall-clock time and the short sleep leaves the server time
            // to answer between steps.
            while (!(GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null && UserDataCache.Instance.UserData?.Role > 0 && store.FakeUsersIndex.Count > 0))
            {
                if (DateTime.UtcNow > limit) throw new TimeoutException("the hall and the rooms did not come up");
                host.Step(1f / 60f);
                System.Threading.Thread.Sleep(1);
            }
            // Takes the room with the most entries, so that there are seats whose scores can
            // change.
            int id = store.FakeUsersIndex.OrderByDescending(r => store.FakeRooms[r].Count).First();
            room = App.Screens.Rooms.Rooms.OpenRoom(id)!;
            Step(60);
            // Eight placements, 20 frames apart, put cards on the board before anything is
            // measured.
            for (int i = 0; i < 8; i++)
            {
                Play(room.Screen.Game21Panel.Model);
                Step(20);
            }
            Console.WriteLine($"  room {id}: {room.Room.Users.Count} members, {room.Room.FirstGameSeconds} s left in the joined game");
        }

        void Step(int frames)
        {
            for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        }

        /// <summary>A second copy of the room with only the engine's own components left.</summary>
        public void MakeBare()
        {
            // Opens the same room id again, so the copy starts from the same room data, and gives
            // it eight placements of its own.
            var copy = App.Screens.Rooms.Rooms.OpenRoom(room.Room.RoomId)!;
            Step(60);
            for (int i = 0; i < 8; i++) Play(copy.Screen.Game21Panel.Model);
            Step(60);
            bareRoot = copy.GameObject;
            // Built before the scripts are destroyed, because it collects its texts, images and
            // cards through the app's view and panels.
            bare = new BareRoom(copy.Screen, room.Room.Users.Count);
            var scripts = new List<Script>();
            bareRoot.GetComponentsInChildren(scripts, includeInactive: true);
            // Only scripts whose namespace starts with "App" are destroyed; a script of another
            // namespace, or of none, stays. The list is filled beforehand, so the destruction does
            // not disturb the search.
            foreach (var script in scripts.Where(s => s.GetType().Namespace?.StartsWith("App", StringComparison.Ordinal) == true))
                EngineObject.Destroy(script);
            Step(2);
        }

        public void Show(bool bare)
        {
            // The hidden room is deactivated, not destroyed, so its state is kept for the next
            // round. Before MakeBare there is no bareRoot and only the app's room is switched.
            room.GameObject.SetActive(!bare);
            bareRoot?.SetActive(bare);
        }

        public double AppFrame()
        {
            // Counts app frames only, so the cadence carries on across rounds, whatever the bare
            // copy did in between.
            int f = appFrame++;
            var board = room.Screen.Game21Panel.Model;
            if (f % PlaceEvery == 0)
            {
                // Deals a new deck once the last card is gone. A headless run of 2100 frames calls
                // Play 53 times here after the 8 in the constructor, more than one deck of 52
                // allows.
                if (board.DeckCount == 0 && board.Current == null) board.Restart();
                Play(board);
            }
            if (f % ChatEvery == 0)
            {
                room.Screen.Input.Text = "Nice move " + f;
                room.Send();
            }
            // The seats take turns: with 5 members, frame 72 gives 72 / 24 % 5 = seat 3 and frame
            // 120 is back at seat 0. The count check avoids a remainder by zero in an empty room.
            if (f % SeatEvery == 0 && room.Room.Users.Count > 0)
                room.Screen.RHeads[f / SeatEvery % room.Room.Users.Count].ShowChange(f % 3 == 0 ? -250 : 500);
            return Timed();
        }

        public double BareFrame()
        {
            bare!.Frame(bareFrame++);
            return Timed();
        }

        /// <summary>
        /// Only the host step is timed. The direct cost of placing a card or sending a chat line
        /// falls outside, while the work it leaves for the step is included.
        /// </summary>
        double Timed()
        {
            sw.Restart();
            host.Step(1f / 60f);
            sw.Stop();
            return sw.Elapsed.TotalMilliseconds;
        }

        public void Dispose()
        {
            // The host goes first, so that it no longer uses the folder when that is deleted.
            host.Dispose();
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    /// <summary>The bench's own hand on the stripped copy: the same visible changes at the same rates, with engine calls only.</summary>
    sealed class BareRoom(App.Screens.Rooms.RoomDetailView view, int members)
    {
        readonly List<GameObject> lines = [];
        readonly RectTransform content = view.ChatPanel.Content;
        readonly ScrollRect scroll = view.ChatPanel.Scroll;
        readonly Text clock = view.Game21PanelDjs.TxtDjs;
        readonly Image ring = view.Game21PanelDjs.ImgDjs;
        readonly Text score = view.Game21Panel.Transform.Find("Score")!.GameObject.GetComponent<Text>()!;
        readonly RectTransform[] cards = Enumerable.Range(0, 52)
            .Select(i => (RectTransform)view.Game21Panel.Transform.Find("Cards/Card" + i)!).ToArray();
        int scrollIn;

        public void Frame(int f)
        {
            // One full turn takes 9000 frames, which is 150 s at 60 frames per second; frame 4500
            // leaves the ring half full.
            ring.FillAmount = 1 - f % 9000 / 9000f;
            // Changes once per 60 frames and runs from 150S down to 1S, then starts again: frame
            // 60 shows 149S and frame 9000 shows 150S.
            if (f % 60 == 0) clock.Content = (150 - f / 60 % 150) + "S";
            if (f % PlaceEvery == 0)
            {
                // Moves the cards in turn. Frame 80 is placement 2, so Card2 goes to column 2 at y
                // = -311 - 2 x 50 = -411.
                var card = cards[f / PlaceEvery % cards.Length];
                float x = ScorePanelX(f / PlaceEvery % 4);
                card.TweenAnchorPos(new Vector2(x, -311 - f / PlaceEvery % 5 * 50f), 0.28f).SetEase(Ease.OutQuad);
                score.Content = (f * 5).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (f % ChatEvery == 0)
            {
                // Drops the oldest line first, so the list never holds more than RoomChat.MaxLines
                // and the layout cost stays level.
                if (lines.Count >= RoomChat.MaxLines)
                {
                    EngineObject.Destroy(lines[0]);
                    lines.RemoveAt(0);
                }
                var line = UiBuilder.Node("Line", content).LayoutSize(preferredHeight: 40, flexibleWidth: 1).NoRaycast();
                line.Add("TxtMsg").Stretch().Text("Player: Nice move " + f, Caption, TextPrimary, TextAnchor.MiddleLeft).NoRaycast();
                lines.Add(line.GameObject);
                scrollIn = 2;
            }
            // Set to 2 when a line is added, it falls to 1 in that same call and to 0 in the next.
            // The scroll therefore happens after the host has stepped once with the new line in
            // place.
            if (scrollIn > 0 && --scrollIn == 0) scroll.VerticalNormalizedPosition = 0;
            if (f % SeatEvery == 0 && members > 0)
            {
                var seat = view.RHeads[f / SeatEvery % members];
                seat.ShowScore.GameObject.SetActive(true);
                seat.ShowScore.Color = seat.ShowScore.Color.WithAlpha(0);
                // Two fades of 0.4 s run one after the other, about 48 frames, and only then does
                // the seat's score text change.
                Tween.Sequence().Append(seat.ShowScore.TweenFade(1, 0.4f)).Append(seat.ShowScore.TweenFade(0, 0.4f))
                    .AppendCallback(() => seat.Score.Content = f.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        static float ScorePanelX(int channel) => App.Games.Card21.ScorePanel.ChannelPos[channel];
    }

    /// <summary>A 21 where the tips promise one, else the emptiest open column.</summary>
    static void Play(Game21Model board)
    {
        // A tip of 2 wins, lowest column first. Otherwise open columns (tip above 0) sort ahead of
        // closed ones and then by card count: tips 0, 1, 1, 1 with counts 0, 3, 1, 2 choose column
        // 2. If no column is open, the emptiest closed one is tried.
        var tips = board.Manager.RoadList.ToArray();
        int exact = Array.IndexOf(tips, 2);
        int channel = exact >= 0 ? exact : Enumerable.Range(0, 4).OrderByDescending(c => tips[c] > 0).ThenBy(c => board.Manager.Channel(c).Count).First();
        board.Place(channel);
    }
}
