/*
 * Drives the signed-in app through its people, planet, host and statement screens, saving captures
 * and checking that the expected parts are drawn. Tests begin with SignedIn, open views through
 * Open, which also waits for pending requests, and use Send where a screen needs server data to
 * exist first. Path turns a live object into the path from which Shot.WindowRect gets its
 * rectangle, and BrightAcross, Colours and Count then examine the capture there. Views share one
 * static stack, so a test that visits several screens clears or closes one before it opens the
 * next.
 */
using App.Frame;
using App.Net;
using App.Platform;
using App.Screens.Discover;
using App.Screens.Host;
using App.Screens.Planet;
using App.Screens.Profile;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Visual.Tests;

/// <summary>
/// The people, planet and earnings screens in a real window with the embedded server's demo people: each
/// written as a PNG artefact and checked pixel by pixel.
/// </summary>
public class PeopleScreenshotTests
{
    /// <summary>
    /// Truncates to whole pixels and has no bounds check of its own, so callers pass points that
    /// lie inside the capture.
    /// </summary>
    static Color Px(Texture2D t, float x, float y) => t.GetPixel((int)x, (int)y);

    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Looks only along the rectangle's middle row and counts columns, not area. That is why limits
    /// as low as 3 or 10 are enough for text, and why the glyphs have to cross that row.
    /// </summary>
    static int BrightAcross(Texture2D png, Rect r, float level = 0.8f)
    {
        int n = 0;
        for (int x = (int)r.X; x < (int)r.XMax; x++)
            if (Brightness(Px(png, x, r.Center.Y)) > level) n++;
        return n;
    }

    /// <summary>Distinct colours (in 1/8 steps) inside a window rectangle: a drawn screen has many, an empty one few.</summary>
    static int Colours(Texture2D png, Rect r)
    {
        // Every third pixel both ways is read, about one in nine, which is plenty for telling a
        // drawn screen from an empty one.
        var seen = new HashSet<int>();
        for (int y = (int)r.Y; y < (int)r.YMax; y += 3)
            for (int x = (int)r.X; x < (int)r.XMax; x += 3)
            {
                var c = Px(png, x, y);
                // Each channel becomes a step from 0 to 7 and takes three bits of the key: (1,
                // 0.5, 0) gives 7, 3 and 0, packed as 448 + 24 + 0 = 472. Slight shading therefore
                // mostly falls into the same key.
                seen.Add(((int)(c.R * 7) << 6) | ((int)(c.G * 7) << 3) | (int)(c.B * 7));
            }
        return seen.Count;
    }

    static int Count(Texture2D png, Rect r, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (match(Px(png, x, y))) n++;
        return n;
    }

    static Shot SignedIn()
    {
        var shot = new Shot("app");
        var limit = DateTime.UtcNow.AddSeconds(60);
        // Besides the hall, the discover list and the invented rooms must have arrived; a list
        // that is still null compares as false and keeps the loop waiting.
        while (!(UserDataCache.Instance.UserData?.Role > 0 && GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null
                 && UserDataCache.Instance.Discovery.GetDiscovers("all")?.Count > 0 && UserDataCache.Instance.Rooms.FakeUsersIndex.Count > 0))
        {
            Assert.True(DateTime.UtcNow < limit, "the hall did not come up");
            shot.Step(1);
            Thread.Sleep(2);
        }
        shot.Step(30);
        // The review view is taken off the stack so that it cannot cover the screens under test,
        // and the frames after it let the hall show again.
        ViewStackManager.Instance.PopView("ReviewView");
        shot.Step(20);
        return shot;
    }

    /// <summary>Opens a view as "--view" does: pushed, then given its data.</summary>
    static GameObject Open(Shot shot, string path, int frames = 40)
    {
        var view = ViewStackManager.Instance.PushView(path)!;
        Assert.NotNull(view);
        if (AppLaunch.ViewData.TryGetValue(path, out var fill)) fill(view);
        // Waits only after the data is filled in, because filling can start requests of its own;
        // the frames that follow then draw the answers.
        WaitAnswers(shot);
        shot.Step(frames);
        return view;
    }

    /// <summary>
    /// Steps at least one frame before it looks at the counter, so requests started in that frame
    /// are waited for too. After ten seconds it returns without failing, and the caller's own
    /// checks decide.
    /// </summary>
    static void WaitAnswers(Shot shot)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        do
        {
            shot.Step(1);
            Thread.Sleep(2);
        } while (ApiClient.InFlight > 0 && DateTime.UtcNow < limit);
    }

    /// <summary>
    /// Makes a callback request look synchronous: frames are stepped until the callback has stored
    /// a result. An error answer is returned like any other; only a missing answer throws, with the
    /// request's path as the message.
    /// </summary>
    static RestResult Send(Shot shot, string path, OrderedDictionary<string, object?>? body)
    {
        RestResult? result = null;
        AppScene.Api!.Post(path, body, (e, c, d) => result = new RestResult(e, c, d));
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (result == null && DateTime.UtcNow < limit)
        {
            shot.Step(1);
            Thread.Sleep(2);
        }
        return result ?? throw new TimeoutException(path);
    }

    [Fact]
    public void TheDiscoverPageShowsLabelledCardsInTwoColumns()
    {
        using var shot = SignedIn();
        var png = shot.Capture("discover");
        const string page = "UI/Canvas/HallView/BG/Panel/User_DiscoverView/BG";
        var cards = new List<UserInfoCard>();
        GameObject.Find(page + "/ScrollView/Viewport/Content")!.GetComponentsInChildren(cards);
        // Cards without an entry are left out. The rest are sorted by highest Y and then by lowest
        // X, which makes the first one the top left card.
        var first = cards.Where(c => c.Entry != null).OrderBy(c => -c.Transform.Position.Y).ThenBy(c => c.Transform.Position.X).First();
        var rect = Shot.WindowRect(Path(first.GameObject));
        Assert.True(Colours(png, rect) > 12, "the card's cover and texts are drawn");
        var demo = Shot.WindowRect(Path(first.Demo!));
        Assert.True(BrightAcross(png, demo, 0.6f) > 4, "the Demo label's text");
        var tab = Shot.WindowRect(page + "/Pages/Page1/Text");
        // Yellow is tested by channel because full yellow averages only 0.67, below the default
        // level of BrightAcross.
        var yellow = 0;
        for (int x = (int)tab.X; x < tab.XMax; x++)
            if (Px(png, x, tab.Center.Y) is var c && c.R > 0.8f && c.G > 0.8f && c.B < 0.4f) yellow++;
        Assert.True(yellow > 5, "the chosen tab's text is yellow");
    }

    [Fact]
    public void ThePlanetTurnsUnderItsRoomMarkers()
    {
        using var shot = SignedIn();
        // The planet gets 150 frames instead of the usual 40 before it is captured.
        Open(shot, PlanetView.Path, 150);
        var png = shot.Capture("planet");
        // The turning ring may cross any one edge point; the first planet's sky shows at most of them.
        var sky = Color.FromHex("#5B2DB2");
        // Points 4 pixels in from the left and right sides of the 540 pixel wide window, at three
        // heights.
        var edges = new (float x, float y)[] { (4, 140), (536, 140), (4, 480), (536, 480), (4, 820), (536, 820) };
        Assert.True(edges.Count(e => Near(Px(png, e.x, e.y), sky)) >= 3, "the first planet's sky");
        // The middle of the window; sky colour here would mean that the planet was not drawn.
        var centre = Px(png, 270, 480);
        Assert.False(Near(centre, Color.FromHex("#5B2DB2")), "the planet covers the middle");
        // Hidden markers are filtered out first, since only an active one has a label to look for.
        var markers = InitPlanetInfo.Current!.Items.Where(m => m.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(markers);
        var label = Shot.WindowRect(Path(markers[0].GameObject) + "/Simulated");
        Assert.True(BrightAcross(png, label, 0.5f) > 3, "the Simulated label is drawn");
    }

    [Fact]
    public void ThePlayPageTheGamerViewsAndTheFriendsListDraw()
    {
        using var shot = SignedIn();
        var hall = ViewStackManager.Instance.FindView("HallView")!.GetComponent<App.Screens.Hall.HallController>()!;
        // The play page's position is looked up among 1 to 5 instead of being assumed; First
        // throws if none of them is the play page.
        hall.FocusPage(Enumerable.Range(1, 5).First(i => hall.HallModel.GetPagesByIndex(i) == App.Screens.Hall.HallPage.Play));
        shot.Step(150);
        var png = shot.Capture("play-page");
        foreach (int gid in App.Games.Hub.GameCards.Ids)
            Assert.True(Colours(png, Shot.WindowRect("UI/Canvas/GameCenterView/Games/Game" + gid)) > 6, "game tile " + gid);
        Assert.True(BrightAcross(png, Shot.WindowRect("UI/Canvas/GameCenterView/BtnRefresh1"), 0.7f) > 3, "the refresh button");
        Assert.Contains(InitPlanetInfo.Current!.Items, m => m.GameObject.ActiveSelf);

        PlanetView.Active!.ShowHistory(true);
        shot.Step(60);
        png = shot.Capture("planet-history");
        var sheet = Shot.WindowRect("UI/Canvas/HallView/BG/Panel/PlanetView/historyPanel/Sheet");
        // Checked before the colour count, because a sheet still springing open would be too small
        // for its share to mean anything.
        Assert.True(sheet.Width > 300, "the history sheet has sprung open");
        Assert.True(Count(png, sheet, c => Near(c, Color.FromHex("#2C2844"), 0.04f)) > sheet.Width * sheet.Height * 0.3f, "the raised sheet");
        PlanetView.Active!.ShowHistory(false);
        // The history is hidden and the stack emptied, so the gamer view is captured without
        // either.
        ViewStackManager.Instance.Clear();
        shot.Step(10);

        var main = Open(shot, App.Screens.Gamer.GamerMainController.Path, 60).GetComponent<App.Screens.Gamer.GamerMainView>()!;
        png = shot.Capture("gamer-main");
        var centre = Shot.WindowRect(Path(main.CardObjects[0].GameObject));
        var next = Shot.WindowRect(Path(main.CardObjects[1].GameObject));
        Assert.True(Colours(png, centre) > 12, "the centred card is drawn");
        // The centred card is drawn about a quarter larger than its neighbour: 250 against 200
        // pixels gives 1.25.
        Assert.InRange(centre.Width / next.Width, 1.2f, 1.3f);
        Assert.True(Colours(png, Shot.WindowRect(Path(main.Heads.GetChild(1).GameObject))) > 6, "a head");
        ViewStackManager.Instance.Clear();
        shot.Step(10);

        var host = UserDataCache.Instance.Discovery.GetDiscovers("all")![0];
        // The follow has to be answered before the friends view opens, since it is what puts a
        // card in that list.
        Send(shot, "user/follow", new() { ["user_id"] = host.GetInt("id") });
        var friends = Open(shot, App.Screens.Profile.FriendsController.Path, 60);
        png = shot.Capture("friends");
        var cards = new List<UserInfoCard>();
        friends.GetComponentsInChildren(cards);
        // Cards that are empty or inactive do not count; exactly one has to remain, that of the
        // user just followed.
        var card = Assert.Single(cards, c => c.Entry != null && c.GameObject.ActiveInHierarchy);
        Assert.True(Colours(png, Shot.WindowRect(Path(card.GameObject))) > 12, "the followed user's card");
        Assert.True(BrightAcross(png, Shot.WindowRect("UI/Canvas/FriendsView/BG/objInviteBtn"), 0.7f) > 10, "the invite button");
    }

    [Fact]
    public void TheProfileTheDetailPageAndTheRelationsDraw()
    {
        using var shot = SignedIn();
        Open(shot, ProfileController.Path);
        var png = shot.Capture("profile");
        const string profile = "UI/Canvas/ProfileView/BG/Scroll/Viewport/Content";
        Assert.True(BrightAcross(png, Shot.WindowRect(profile + "/Card/Nickname")) > 10, "the nickname");
        Assert.True(BrightAcross(png, Shot.WindowRect(profile + "/Numbers/Friends/FriendsNumber")) > 3, "the friends counter");
        ViewStackManager.Instance.Clear();

        var detail = Open(shot, UserDetailController.Path, 90);
        png = shot.Capture("user-detail");
        const string info = "UI/Canvas/User_DetailView/BG/Scroll/Viewport/Content/Info0";
        Assert.True(BrightAcross(png, Shot.WindowRect(info + "/Nickname")) > 10, "the nickname");
        // The label is looked up as an object only; its pixels are not examined.
        Assert.True(GameObject.Find(info + "/Demo") != null, "the Demo label of a seeded host");
        Assert.True(Colours(png, Shot.WindowRect("UI/Canvas/User_DetailView/BG/Scroll/Viewport/Content/Photos")) > 6, "the photo");
        var price = Shot.WindowRect(info + "/Price/Text");
        Assert.True(BrightAcross(png, price, 0.5f) > 3, "the price");
        // Closed through the controller's own Close, not by clearing the stack, and given time to
        // leave before the loop opens more views.
        detail.GetComponent<UserDetailController>()!.Close();
        shot.Step(20);

        // Plain smoke checks: a view passes when its whole rectangle shows more than six distinct
        // colours. Clearing the stack after each one keeps it out of the next capture.
        foreach (var (path, name) in new[]
        {
            (EditInfoController.Path, "edit-info"), (RelationController.Path, "relations"), (InviteFriendsView.Path, "invite"),
            (InviteFriendsPanel.Path, "invite-panel"), (InviteHelpView.Path, "invite-help"), (SharePanel.Path, "share"),
            (SearchResultPanel.Path, "search-result"), (UserInfoCard.BigPath, "card-big"), (PortraitButton.Path, "portrait"),
        })
        {
            var view = Open(shot, path);
            png = shot.Capture(name);
            Assert.True(Colours(png, Shot.WindowRect(Path(view))) > 6, name + " draws");
            ViewStackManager.Instance.Clear();
            shot.Step(5);
        }
    }

    [Fact]
    public void TheHostScreensAndTheStatementDraw()
    {
        using var shot = SignedIn();
        // A purchase takes two requests in this order: the first answers with a purchase token,
        // and the second hands that token back as the receipt. The statement below relies on both.
        var sale = Send(shot, "store/buy", new() { ["code"] = "coins_100" });
        Send(shot, "user/token", new() { ["code"] = "coins_100", ["receipt"] = sale.Data.GetString("purchase_token") });

        Open(shot, AnchorMainController.Path);
        var png = shot.Capture("host-console");
        Assert.True(BrightAcross(png, Shot.WindowRect("UI/Canvas/Anchor_MainView/BG/Top/Today")) > 10, "today's income");
        Assert.True(BrightAcross(png, Shot.WindowRect("UI/Canvas/Anchor_MainView/BG/Hunting/Title")) > 10, "the mission");
        ViewStackManager.Instance.Clear();

        var bill = Open(shot, BillController.Path, 60);
        png = shot.Capture("statement");
        var rows = new List<BillOption>();
        bill.GetComponentsInChildren(rows);
        // The one purchase made above must be the only row, so another transaction added to this
        // test would break the check.
        var row = Assert.Single(rows);
        Assert.Equal("RECHARGE", row.NameText!.Content);
        Assert.True(BrightAcross(png, Shot.WindowRect(Path(row.Value!.GameObject))) > 6, "the amount");
        ViewStackManager.Instance.Clear();

        // The same smoke check as for the profile views, with a slightly lower limit of more than
        // five colours.
        foreach (var (path, name) in new[]
        {
            (EditGreetingController.Path, "greeting"), (WithDrawView.Path, "withdraw"), (DrawalRecordView.Path, "withdraw-record"),
            (ApplyAnchorPanel.Path, "apply-host"), (App.Screens.Rooms.RoomListController.Path, "room-list"), (UserDiscoverController.Path, "discover-alone"),
        })
        {
            var view = Open(shot, path);
            png = shot.Capture(name);
            Assert.True(Colours(png, Shot.WindowRect(Path(view))) > 5, name + " draws");
            ViewStackManager.Instance.Clear();
            shot.Step(5);
        }
    }

    /// <summary>The find path of an object under "UI/Canvas".</summary>
    static string Path(GameObject go)
    {
        // Collects names from the object up to its root and reverses them, so the path begins with
        // the root's name, as in "UI/Canvas/FriendsView". Siblings with the same name get the same
        // path, so an object needs a distinct name to be found by it.
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
