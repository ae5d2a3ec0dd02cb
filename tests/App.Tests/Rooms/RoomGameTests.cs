/*
 * Plays the game rooms end to end: joining a generated room, a full game against simulated seats,
 * the saved history, a refused gift and an invitation to a friend. Each test calls SignedIn, which
 * returns once the profile and the generated rooms exist, then moves the app forward frame by
 * frame. Rooms, history and profile sit in singletons that are read directly to check what the
 * screen shows. The server is shared by the class, while the constructor and Dispose set and
 * restore the static dice around each test.
 */
using App.Frame;
using App.Games.Card21;
using App.Games.Card21.Rules;
using App.Net;
using App.Screens.Rooms;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;
using Microsoft.Extensions.DependencyInjection;
using RoomEntry = App.Screens.Rooms.Rooms;

namespace App.Tests.Rooms;

/// <summary>Game rooms in the signed-in app against the real server with its demo catalogue: games, ranking, records and gifts.</summary>
[Collection(AppCollection.Name)]
public sealed class RoomGameTests : IClassFixture<SeededServerFixture>, IDisposable
{
    /// <summary>Every change the rules or the generated seats can make to a total.</summary>
    static readonly int[] PointValues = [500, -250, 750, 250, 1250, 1000, 300, 600, 900, 1200, 1500];

    /// <summary>
    /// The fixture starts once for the class, so whatever one test stores on the server is still
    /// there for the next.
    /// </summary>
    readonly SeededServerFixture server;

    public RoomGameTests(SeededServerFixture server)
    {
        this.server = server;
        // Each call hands out a new generator with the same seed, so every user of the dice sees
        // the same sequence.
        RoomDetailModel.NewDice = () => new Random(17);
    }

    public void Dispose() => RoomDetailModel.NewDice = () => new Random();

    static InventedRooms Store => UserDataCache.Instance.Rooms;

    /// <summary>A fresh device signed in as a guest, with the rooms made from the server's list.</summary>
    AppHarness SignedIn(string? dataPath = null, bool ownDevice = true)
    {
        // The review record has to be in the preferences before the app starts, hence beforeStart
        // and not a later line.
        var app = new AppHarness(server.Addresses.ApiBase, dataPath: dataPath,
            beforeStart: () => UserPrefs.SetObject(UserPrefsItem.AppReview, new App.Screens.Hall.AppReviewRecord { Finished = true }));
        // A restart passes false so that the app keeps the identity stored under dataPath and
        // signs in as the same user.
        if (ownDevice) app.OwnDevice();
        // While UserData is null the comparison with zero is false, so the wait simply goes on.
        Frames.Until(() => UserDataCache.Instance.UserData?.Role > 0 && Store.FakeUsersIndex.Count > 0, 30, "the profile and the rooms");
        app.Seconds(0.5f);
        return app;
    }

    static RoomDetailController JoinLargestRoom(AppHarness app)
    {
        // The index lists room ids. The room with the most users is taken so that the game has as
        // many simulated seats as the list offers.
        int id = Store.FakeUsersIndex.OrderByDescending(r => Store.FakeRooms[r].Count).First();
        var room = RoomEntry.OpenRoom(id)!;
        app.Host.Step(2);
        return room;
    }

    /// <summary>The player's move: a 21 where the tips promise one, else the emptiest column still open.</summary>
    static void Play(Game21Model board)
    {
        // There is one tip per column: 2 promises a 21 and anything above zero means open. Tips 1,
        // 0, 2, 1 pick column 2. With tips 1, 0, 1, 1 and card counts 3, 0, 1, 2 the choice is
        // again column 2, because column 1 is empty but closed. Equal counts go to the lower
        // column, as the sort is stable.
        var tips = board.Manager.RoadList.ToArray();
        int exact = Array.IndexOf(tips, 2);
        int channel = exact >= 0 ? exact : Enumerable.Range(0, 4).OrderByDescending(c => tips[c] > 0).ThenBy(c => board.Manager.Channel(c).Count).First();
        board.Place(channel);
    }

    /// <summary>
    /// The floor of zero applies after every change and not just at the end: -250 then 500 gives 0
    /// then 500, where a plain sum would give 250.
    /// </summary>
    static int ClampedSum(IEnumerable<int> changes) => changes.Aggregate(0, (total, change) => Math.Max(total + change, 0));

    [Fact]
    public void AFullGameRanksThePlayerAgainstSeatsWhoseTotalsComeOnlyFromThePointValues()
    {
        using var app = SignedIn();
        var room = JoinLargestRoom(app);
        int members = room.Room.Users.Count;
        Assert.InRange(members, 2, 5);
        // The members are listed users of the server, each seat tagged as simulated; the player sits after them.
        Assert.Equal(Store.FakeRooms[room.Room.RoomId].Select(u => u.GetString("id")), room.Room.Users.Select(u => u.GetString("id")));
        Assert.All(room.Screen.RHeads.Take(members), h => Assert.True(h.IsSimulated && h.Simulated.ActiveSelf));
        // Seats are numbered with the members first, so the index equal to their count is the
        // player's, and heads after it stay empty.
        Assert.True(room.Screen.RHeads[members].IsSelf);
        Assert.False(room.Screen.RHeads[members].Simulated.ActiveSelf);
        Assert.True(room.Screen.RHeads[0].Crown.ActiveSelf);
        Assert.All(room.Screen.RHeads.Skip(members + 1), h => Assert.False(h.HasData));

        // The game joined in progress ends with its countdown; every member that showed its last score says so in the chat.
        int joined = room.Room.FirstGameSeconds;
        Assert.InRange(joined, 31, 150);
        Assert.Contains($"{joined}s", room.Screen.ChatPanel.Lines[0].Line);
        // The check is made half a second before the countdown ends and again one second after it,
        // which pins the ranking to the end of the game.
        app.Seconds(joined - 0.5f);
        Assert.False(room.Screen.RoomSettlementPanel.IsShown);
        app.Seconds(1.5f);
        Assert.True(room.Screen.RoomSettlementPanel.IsShown);
        var lines = room.Screen.ChatPanel.Lines.Select(l => l.Line).ToList();
        // Seats with events left had not shown their last score when the game ended, so no message
        // is expected from them.
        foreach (var seat in room.Room.FakeUser21Data.Seats.Where(s => s.EventsLeft == 0))
            Assert.Contains(lines, l => l.StartsWith($"{room.Screen.RHeads[seat.Index].SeatName}: Completed! time:", StringComparison.Ordinal) && l.Contains("s  score:"));
        room.Screen.RoomSettlementPanel.Continue();

        // The pause, then a full game, watched event by event.
        var board = room.Screen.Game21Panel.Model;
        var seatEvents = room.Room.FakeUser21Data.Seats.Select(_ => new List<int>()).ToArray();
        // The handlers are attached in the pause between two games, so the lists hold the events
        // of the next game alone; they are checked to be empty when it begins.
        foreach (var seat in room.Room.FakeUser21Data.Seats) seat.ScoreShown += (s, points) => seatEvents[s.Index].Add(points);
        var playerChanges = new List<int>();
        board.Manager.AScoreChanged += change =>
        {
            // Changes of zero and changes outside a running game are left out, since neither
            // counts towards the player's result.
            if (room.Playing && change != 0) playerChanges.Add(change);
        };
        app.Seconds(RoomDetailModel.PauseSeconds - 1);
        Assert.False(room.Playing);
        Frames.Until(() => room.Playing, what: "the next game");
        Assert.All(room.Screen.RHeads, h => Assert.Equal(0, h.CurValue));
        Assert.All(seatEvents, Assert.Empty);
        // The count is taken before the game ends because the new record is added at that moment.
        int before = HistoryManager.Instance.GetHistories().Count;
        int frames = 0;
        while (room.Playing)
        {
            // The player moves at frames 45, 135, 225 and so on, which is one move every 1.5 s at
            // 60 frames a second.
            if (frames % 90 == 45) Play(board);
            app.Host.Step();
            frames++;
            // The limit of 9600 frames, or 160 s, keeps a game that never ends from hanging the
            // test run.
            Assert.True(frames < 60 * 160, "the game did not end");
        }
        // A full game lasts 150 s, which is 9000 frames, with two frames of tolerance either way.
        Assert.InRange(frames, 150 * 60 - 2, 150 * 60 + 2);

        var record = HistoryManager.Instance.GetHistories()[^1];
        // The list grows by one until it holds MaxRecords; from then on its length stays the same.
        Assert.Equal(Math.Min(before + 1, HistoryManager.MaxRecords), HistoryManager.Instance.GetHistories().Count);
        Assert.Equal(members + 1, record.Names.Count);
        Assert.Equal(UserDataCache.Instance.UserData!.Info.Nickname, record.Names[record.SelfIndex]);
        Assert.NotEmpty(playerChanges);
        Assert.All(playerChanges, c => Assert.Contains(c, PointValues));
        Assert.Equal(ClampedSum(playerChanges).ToString(), record.Scores[record.SelfIndex]);
        // Each member's total is the clamped sum of the events it showed, one every 6 to 20 s, from the same table.
        var totals = new int[RoomDetailModel.SeatCount];
        for (int i = 0; i < members; i++)
        {
            // With at most 20 s between events, 150 s must hold at least 7 of them (150 / 20 in
            // whole numbers).
            Assert.InRange(seatEvents[i].Count, 150 / 20, SimulatedSeats.MaxEvents);
            Assert.All(seatEvents[i], p => Assert.Contains(p, PointValues));
            totals[i] = ClampedSum(seatEvents[i]);
            // Rows are in rank order and not in seat order, so the member is looked up by name,
            // with the suffix that marks simulated seats.
            int row = record.Names.IndexOf(room.Screen.RHeads[i].SeatName + " (Simulated)");
            Assert.Equal(totals[i].ToString(), record.Scores[row]);
        }
        totals[members] = ClampedSum(playerChanges);
        // The ranking is worked out again from the events watched here and compared with the
        // panel, so a wrong total on screen cannot confirm itself.
        Assert.Equal(RoomRanking.Order(totals, members), room.Screen.RoomSettlementPanel.RoomHeadIndexs);
        // Scores are stored as text and parsed first, because as text "900" would sort above
        // "1250".
        Assert.Equal(record.Scores.Select(int.Parse).OrderByDescending(s => s), record.Scores.Select(int.Parse));
        // The board starts over, and the totals are cleared half a second after the ranking.
        Assert.Equal(51, board.DeckCount);
        app.Seconds(0.6f);
        Assert.All(room.Screen.RHeads, h => Assert.Equal(0, h.CurValue));
        Assert.True(room.Screen.RoomIdleMask.Running);
    }

    [Fact]
    public void TheHistoryKeepsTheNewestSixGamesAcrossARestart()
    {
        // Both app runs use this folder, which is what lets the second one find the first one's
        // records.
        string data = Path.Combine(Path.GetTempPath(), "rooms-history-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new List<string>();
            using (var app = SignedIn(data))
            {
                var room = RoomEntry.OpenOwnRoom("Mine")!;
                app.Host.Step(2);
                // An own room has no generated users, so the player takes seat 0 with the crown
                // and the first game runs its full length.
                Assert.Empty(room.Room.Users);
                Assert.Equal(150, room.Room.FirstGameSeconds);
                Assert.True(room.Screen.RHeads[0].IsSelf && room.Screen.RHeads[0].Crown.ActiveSelf);
                // Seven games are one more than the history keeps, so the first must drop out.
                for (int game = 1; game <= 7; game++)
                {
                    // The game number serves as the day, which gives each record a different time
                    // to be recognised by.
                    HistoryManager.Instance.Now = () => new DateTime(2026, 1, game, 9, 5, 0);
                    // The countdown is cut to one second so that each game ends within the 1.1 s
                    // that follow.
                    room.Screen.Game21PanelDjs.StartTime(1);
                    app.Seconds(1.1f);
                    Assert.True(room.Screen.RoomSettlementPanel.IsShown, $"ranking of game {game}");
                    times.Add(HistoryManager.Instance.GetHistories()[^1].Time);
                    room.Screen.RoomSettlementPanel.Continue();
                    app.Seconds(RoomDetailModel.PauseSeconds + 0.5f);
                    Assert.True(room.Playing);
                }
                // The clock belongs to a singleton that outlives this app, so the real one is put
                // back.
                HistoryManager.Instance.Now = () => DateTime.Now;
            }
            // Forget them in memory: the restarted app must read them back when its user's profile loads.
            HistoryManager.Instance.Init("nobody", new PlayerPrefsStore());
            using (var again = SignedIn(data, ownDevice: false))
            {
                Frames.Until(() => HistoryManager.Instance.GetHistories().Count > 0, what: "the records loaded at sign-in");
                // Skipping the first time leaves games 2 to 7, oldest first.
                Assert.Equal(times.Skip(1), HistoryManager.Instance.GetHistories().Select(h => h.Time));
                Assert.All(HistoryManager.Instance.GetHistories(), h => Assert.Equal(["0"], h.Scores));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void AGiftToAGeneratedSeatTakesNoCoins()
    {
        // The traffic recorder is created before the app so that it sees the requests from the
        // very first one.
        using var traffic = new RestTraffic();
        using var app = SignedIn();
        Frames.Until(() => UserDataCache.Instance.Gifts.GiftList?.Count() > 0, what: "the gift catalogue");
        // Reads the signed-in user's balance straight from the server's database, and sets it
        // first when given a value. Each call opens its own scope and so its own context, which
        // means the later reading comes from the stored row and not from an entity loaded earlier.
        long Balance(long? set = null)
        {
            using var scope = server.Host.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>();
            long id = long.Parse(UserDataCache.Instance.UserData!.Id, System.Globalization.CultureInfo.InvariantCulture);
            var user = db.Users.Single(u => u.Id == id);
            if (set is { } value)
            {
                user.Balance = value;
                db.SaveChanges();
            }
            return user.Balance;
        }
        // Coins enough for any gift, as a purchase would have given.
        long coins = Balance(5000);
        var room = JoinLargestRoom(app);

        // The room's gift button: the catalogue, greyed, with the reason; nothing in it can be sent.
        Ui.Tap(app, "RoomDetailView/BG/Bottom/InputRow/BtnGift");
        Assert.True(room.Screen.GiftPanel.IsOpen);
        Assert.Equal(RoomLabels.NoGifts, room.Screen.GiftPanel.Reason.Content);
        var tiles = Ui.Node("RoomDetailView/BG/GiftPanel/BG/Grid").Transform;
        Assert.Equal(RoomGiftPanel.Shown, tiles.ChildCount);
        for (int i = 0; i < tiles.ChildCount; i++)
        {
            // Every tile is tapped although it is greyed; a tap that still sent something would
            // show in the traffic and balance checks at the end.
            Ui.Tap(app, tiles.GetChild(i).GameObject);
            Assert.False(tiles.GetChild(i).GameObject.GetComponent<Engine.UI.CanvasGroup>()!.Interactable);
        }

        // A gift panel in the room's mode asking to send one: refused with the reason, no request, no coins.
        var gift = UserDataCache.Instance.Gifts.GiftList!.GetDictionary(0);
        // The tag is sent directly, bypassing the greyed tiles, so this tests the refusal in the
        // room itself.
        app.Global.Notify(RoomDetailController.SendFakeGiftTag, gift);
        app.Host.Step(5);
        Assert.Contains(RoomLabels.NoGifts, Ui.Tips());
        // Two more seconds give a late request or chat picture time to appear before their absence
        // is asserted.
        app.Seconds(2);
        Assert.Equal(0, traffic.CountStarting("c/t"));
        Assert.DoesNotContain(room.Screen.ChatPanel.Lines, l => l.Kind == RoomDetailChatItem.PictureKind);
        Assert.Equal(coins, Balance());
    }

    [Fact]
    public void AFriendInvitedFromTheSharePanelGetsTheRoomInTheirConversation()
    {
        using var app = SignedIn();
        string me = UserDataCache.Instance.UserData!.Id;
        // The friend is a second guest with its own client and token, so its follow is made in its
        // own name.
        var (friend, token) = TestSession.GuestLogin("share-friend-" + Guid.NewGuid().ToString("N"));
        var theirs = new ApiClient(server.Addresses.ApiBase);
        theirs.BindToken(token);
        int done = 0;
        // Both follows share this callback, and the counter tells when the two answers are in,
        // whichever comes first.
        void Followed(bool error, int code, JsonDictionary _)
        {
            Assert.False(error);
            Assert.Equal(0, code);
            done++;
        }
        AppScene.Api!.Post("user/follow", new OrderedDictionary<string, object?> { ["user_id"] = long.Parse(friend) }, Followed);
        theirs.Post("user/follow", new OrderedDictionary<string, object?> { ["user_id"] = long.Parse(me) }, Followed);
        // The panel is opened only after both follows are answered, so that its list can contain
        // the friend.
        Frames.Until(() => done == 2, what: "the two follows");

        var share = ViewStackManager.Instance.PushView(ShareGamePanel.Path)!.GetComponent<ShareGamePanel>()!;
        share.BindRoomName("#123456 Planet");
        Frames.Until(() => share.Shares.Count == 1, what: "the friend in the list");
        Assert.False(share.Empty.ActiveSelf);
        Assert.Equal(friend, share.Shares[0].Data.GetString("id"));
        share.Invite(share.Shares[0].Data);
        app.Seconds(0.5f);
        var chat = ViewStackManager.Instance.FindView("ChatRoomView")!.GetComponent<App.Screens.Chat.ChatRoomController>()!;
        Assert.Equal(friend, chat.RoomId);
        // The invitation is found in the input box of the friend's conversation, with the bound
        // room name filled in.
        Assert.Equal("Join us #123456 Planet", chat.TextInput!.Text);
    }
}
