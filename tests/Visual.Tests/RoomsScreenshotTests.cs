/*
 * Plays through game rooms in the signed-in app and checks both the state of the room's objects
 * and the pixels of its captures. SignedInWithRooms steps the app until the hall and the invented
 * rooms exist; Join then opens one of those rooms, while OpenView pushes panels by path. The tests
 * drive play through the board's model and the countdown instead of through simulated touches, and
 * step frames so that the seats, ranking and history can follow. Room data comes from the static
 * user cache, which is filled before SignedInWithRooms returns.
 */
using App.Games.Card21.Rules;
using App.Screens.Rooms;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Visual.Tests;

/// <summary>
/// A game room in the signed-in app with its embedded server: the board mid-game beside the generated seats, the
/// ranking after a game, and the history of finished games; the room list as "--view" opens it.
/// </summary>
public class RoomsScreenshotTests
{
    /// <summary>
    /// Common start of the room's object paths; renaming any object along it breaks the lookups
    /// built on it.
    /// </summary>
    const string Room = "UI/Canvas/RoomDetailView/BG";

    static bool Near(Color a, Color b, float tolerance = 0.08f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Parts of the area outside the capture count as no match.
    /// </summary>
    static int Count(Texture2D t, Rect area, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.YMax; y++)
            for (int x = (int)area.X; x < (int)area.XMax; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && match(t.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The low blue limit separates gold from white. Bright needs blue above 0.75, so no pixel can
    /// count as both.
    /// </summary>
    static bool Gold(Color c) => c.R > 0.8f && c.G > 0.6f && c.B < 0.35f;

    static bool Bright(Color c) => c.R > 0.75f && c.G > 0.75f && c.B > 0.75f;

    /// <summary>Signed in, with the invented rooms made from the server's list.</summary>
    static Shot SignedInWithRooms()
    {
        var shot = new Shot("app");
        var limit = DateTime.UtcNow.AddSeconds(60);
        // The last condition matters to Join and to the list test, which both take a room from
        // this index and need it to be filled.
        while (!(UserDataCache.Instance.UserData?.Role > 0 && GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null
            && UserDataCache.Instance.Rooms.FakeUsersIndex.Count > 0))
        {
            Assert.True(DateTime.UtcNow < limit, "the hall and the rooms did not come up");
            shot.Step(1);
            Thread.Sleep(2);
        }
        shot.Step(30);
        return shot;
    }

    /// <summary>The first invented room with more than one member, joined as its card does.</summary>
    static RoomDetailController Join(Shot shot)
    {
        var store = UserDataCache.Instance.Rooms;
        // Picks the room with the most members; the sort is stable, so the earliest listed wins a
        // tie. First would throw on an empty index, which the wait at sign-in rules out.
        int id = store.FakeUsersIndex.OrderByDescending(r => store.FakeRooms[r].Count).First();
        var room = Rooms.OpenRoom(id)!;
        shot.Step(40);
        return room;
    }

    [Fact]
    public void TheBoardMidGameSitsUnderTheSeatsWithTheirSimulatedScores()
    {
        using var shot = SignedInWithRooms();
        var room = Join(shot);
        var board = room.Screen.Game21Panel.Model;
        // The remainder spreads the seven cards over the columns in the order 0, 1, 2, 3, 0, 1, 2,
        // with frames after each placement before the next one.
        for (int move = 0; move < 7; move++)
        {
            board.Place(move % 4);
            shot.Step(20);
        }
        // Long enough for every member to have shown a score or two.
        shot.Step(60 * 25);
        var png = shot.Capture("room-mid-game");

        int members = room.Room.Users.Count;
        Assert.True(members >= 2, $"a room with members: {members}");
        // The upper bound is inclusive because the player sits after the members: with three
        // members, seats 0 to 2 are theirs and seat 3 is the player's. All of them show a total,
        // but only the members' seats carry the simulated mark.
        for (int i = 0; i <= members; i++)
        {
            var score = Shot.WindowRect($"{Room}/RHeads/RoomHead{i}/Filled/Score");
            Assert.True(Count(png, score, Gold) > 10, $"seat {i}'s total is drawn in gold");
            Assert.Equal(i < members, room.Screen.RHeads[i].Simulated.ActiveInHierarchy);
        }
        // One scoring member is enough, since how far the others have come by now is not fixed.
        Assert.True(room.Screen.RHeads.Take(members).Any(h => h.CurValue > 0), "a member has scored");
        // The owner's circle is gold; the player's is not.
        var owner = Shot.WindowRect($"{Room}/RHeads/RoomHead0/Filled/Circle");
        Assert.True(Count(png, owner, Gold) > 200, "the owner's gold circle");
        // Cards lie in the columns: white paper inside the board.
        var column = Shot.WindowRect($"{Room}/Board/Scaled/Game21Panel/Channel0");
        // Bright pixels are counted over the whole board; the column's own rectangle only serves
        // to prove that it is laid out at a usable height.
        Assert.True(Count(png, Shot.WindowRect($"{Room}/Board"), Bright) > 1500, "cards are drawn on the board");
        Assert.True(column.Height > 100, "the column is on screen");
        // The countdown's seconds in white on its dial, and the practice line above the seats.
        var dial = Shot.WindowRect($"{Room}/Board/Game21PanelDjs/Dial/Text");
        Assert.True(Count(png, dial, Bright) > 60, "the countdown's seconds");
        // Only the unit is compared, because the number in front of it keeps counting down.
        Assert.EndsWith("S", room.Screen.Game21PanelDjs.TxtDjs.Content);
        Assert.Equal(RoomLabels.PracticeRoom, GameObject.Find($"{Room}/BtnBanner/Practice")!.GetComponent<Text>()!.Content);
        Assert.True(Count(png, Shot.WindowRect($"{Room}/ChatPanel"), c => Near(c, Color.FromHex("#FFC500"), 0.15f)) > 50, "the gold system line");
    }

    [Fact]
    public void TheRankingFollowsTheGameAndTheHistoryKeepsIt()
    {
        using var shot = SignedInWithRooms();
        var room = Join(shot);
        // One card is placed so that the player has taken part before the game is ended.
        room.Screen.Game21Panel.Model.Place(0);
        shot.Step(60 * 8);
        // The running game is cut short the way its countdown ends it.
        room.Screen.Game21PanelDjs.StartTime(1);
        shot.Step(60 * 2);
        var ranking = room.Screen.RoomSettlementPanel;
        Assert.True(ranking.IsShown);
        var png = shot.Capture("room-ranking");
        // The members plus the player.
        int rows = room.Room.Users.Count + 1;
        // All six rows exist whatever the room's size, and the spare ones must be inactive: with
        // three members, Rank0 to Rank3 are on and Rank4 and Rank5 are off.
        for (int i = 0; i < 6; i++) Assert.Equal(i < rows, GameObject.Find($"{Room}/RoomSettlementPanel/BG/Rows/Rank{i}")!.ActiveSelf);
        // The player's place depends on the scores, so the row is taken from the panel instead of
        // being fixed.
        var self = Shot.WindowRect($"{Room}/RoomSettlementPanel/BG/Rows/Rank{ranking.SelfIndex}/Username");
        Assert.True(Count(png, self, Gold) > 30, "the player's row in gold");
        var sheet = Shot.WindowRect($"{Room}/RoomSettlementPanel/BG");
        Assert.True(Count(png, sheet, c => Near(c, Color.FromHex("#2C2844"), 0.04f)) > sheet.Width * sheet.Height * 0.4f, "the sheet");
        Assert.True(room.Screen.RoomIdleMask.Running, "the pause runs under the ranking");

        // The ranking is dismissed first, so that the history sheet is captured without it.
        ranking.Continue();
        shot.Step(40);
        room.ToggleHistory();
        shot.Step(10);
        png = shot.Capture("room-history");
        var records = HistoryManager.Instance.GetHistories();
        // The newest game is the last record, although the sheet lists it first, as HistoryItem0.
        Assert.Equal(rows, records[^1].Names.Count);
        var item = Shot.WindowRect($"{Room}/HistorySheet/Sheet/Body/HistoryPanel/List/Viewport/Content/HistoryItem0");
        // Rows of 56 canvas units, drawn at 540 / 750 of their size.
        Assert.True(item.Height > 56 * 0.72f * rows, $"the newest game's rows: {item.Height} px");
        Assert.True(Count(png, item, Gold) > 60, "the first badge and the player's row in gold");
    }

    [Fact]
    public void TheRoomListShowsACardPerRoom()
    {
        using var shot = SignedInWithRooms();
        Rooms.OpenList();
        shot.Step(40);
        var png = shot.Capture("room-list");
        var card = Shot.WindowRect("UI/Canvas/RoomListView/BG/List/Viewport/Content/RoomCard0");
        Assert.True(Count(png, card, c => Near(c, Color.FromHex("#211E33"), 0.04f)) > card.Width * card.Height * 0.3f, "the card's surface");
        var planet = Shot.WindowRect("UI/Canvas/RoomListView/BG/List/Viewport/Content/RoomCard0/Planet");
        // Counts strongly coloured pixels by the gap between their highest and lowest channel, so
        // the check does not depend on which planet the room has.
        Assert.True(Count(png, planet, c => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.4f) > 400, "the planet");
        // Cards follow the order of the index, so the first card's title must carry the first id,
        // and below there must be as many cards as ids.
        int id = UserDataCache.Instance.Rooms.FakeUsersIndex[0];
        Assert.Equal($"#{id} Planet", GameObject.Find("UI/Canvas/RoomListView/BG/List/Viewport/Content/RoomCard0/Title")!.GetComponent<Text>()!.Content);
        var list = ViewStackManager.Instance.FindView("RoomListView")!.GetComponent<RoomListView>()!;
        Assert.False(list.Empty.ActiveSelf);
        Assert.Equal(UserDataCache.Instance.Rooms.FakeUsersIndex.Count, list.Cards.Count);
    }

    /// <summary>As "--view PATH" does once the user is signed in.</summary>
    static GameObject OpenView(Shot shot, string path)
    {
        var view = ViewStackManager.Instance.PushView(path);
        Assert.NotNull(view);
        // Launch data is applied only where the path has some; the view is then given 60 frames
        // before its caller looks at it.
        if (App.Platform.AppLaunch.ViewData.TryGetValue(path, out var fill)) fill(view!);
        shot.Step(60);
        return view!;
    }

    [Fact]
    public void TheCreatePanelOpensAnOwnRoomAndTheSharePanelListsNoFriendsYet()
    {
        using var shot = SignedInWithRooms();
        var panel = OpenView(shot, CreateRoomPanel.Path).GetComponent<CreateRoomPanel>()!;
        var png = shot.Capture("room-create");
        var card = Shot.WindowRect("UI/Canvas/CreateRoomPanel/BG");
        Assert.True(Count(png, card, c => Near(c, Color.FromHex("#2C2844"), 0.04f)) > card.Width * card.Height * 0.4f, "the panel's card");
        var create = Shot.WindowRect("UI/Canvas/CreateRoomPanel/BG/Form/BtnCreate");
        // The accent is recognised by strong red, some blue and little green; 40 percent leaves
        // room for the button's text.
        Assert.True(Count(png, create, c => c.R > 0.6f && c.B > 0.4f && c.G < 0.5f) > create.Width * create.Height * 0.4f, "the create button's accent");
        // Without a name nothing opens; with one the player sits alone in seat 0 for a whole game.
        panel.Create();
        shot.Step(5);
        Assert.Null(ViewStackManager.Instance.FindView("RoomDetailView"));
        panel.Input.Text = "Night owls";
        panel.Create();
        shot.Step(60);
        var room = ViewStackManager.Instance.FindView("RoomDetailView")!.GetComponent<RoomDetailController>()!;
        Assert.Equal("Night owls", room.Screen.RoomName.Content);
        Assert.True(room.Screen.RHeads[0].IsSelf);
        // Nobody else may have data in a room the player has just made, unlike the invented rooms
        // with their members.
        Assert.All(room.Screen.RHeads.Skip(1), h => Assert.False(h.HasData));
        Assert.Equal(150, room.Room.FirstGameSeconds);
        // The panel must have left the stack by itself, as the test never closes it.
        Assert.Null(ViewStackManager.Instance.FindView("CreateRoomPanel"));

        var share = OpenView(shot, ShareGamePanel.Path).GetComponent<ShareGamePanel>()!;
        shot.Step(60);
        png = shot.Capture("room-share");
        // This test follows nobody, so the panel has no one to list and must show its empty line
        // instead of rows.
        Assert.True(share.Empty.ActiveSelf);
        Assert.Empty(share.Shares);
        var empty = Shot.WindowRect("UI/Canvas/ShareGamePanel/BG/Empty");
        // Blue is left out of the test, so both a white and a yellowish text pass.
        Assert.True(Count(png, empty, c => c.R > 0.55f && c.G > 0.55f) > 200, "the empty line");
    }
}
