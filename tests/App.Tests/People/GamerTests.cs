/*
 * Covers the gamer center over the play page, the main view with its heads and cards, and the
 * friends list, all in an app signed in to the seeded server. Views are opened through
 * ViewStackManager or by tapping, and Ui.Stack then checks which ones lie on top of each other.
 * Lists come from the cache that start-up fills, so tests that need hosts wait for the "all" list
 * first. CardScale is tested apart from this, as a calculation that needs no app.
 */
using System.Numerics;
using App.Frame;
using App.Games.Hub;
using App.Net;
using App.Screens.Discover;
using App.Screens.Gamer;
using App.Screens.Hall;
using App.Screens.Profile;
using App.Tests.Support;
using App.UI;
using Engine;
using static App.Tests.People.PeopleSession;

namespace App.Tests.People;

/// <summary>The gamer views (the center over the play page, the heads and big cards) and the friends list against the real server.</summary>
[Collection(AppCollection.Name)]
public sealed class GamerTests : IClassFixture<SeededServerFixture>
{
    readonly SeededServerFixture server;

    public GamerTests(SeededServerFixture server) => this.server = server;

    /// <summary>
    /// The rows agree with c = 5 * |p - i / (n - 1)|. Up to c = 0.2 the scale is 1.5, from 1.2 on
    /// it is 1.2, and between them it falls evenly: p = 0.1 and i = 0 give c = 0.5 and 1.5 - 0.3 *
    /// (0.5 - 0.2) = 1.41. The last row has c = 1.25 with the position already beyond the card, so
    /// the current 1.33 is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0, 1f, 1.5f)]      // a single card is always the large one
    [InlineData(0.7f, 1, 0, 1f, 1.5f)]
    [InlineData(0f, 3, 0, 1f, 1.5f)]      // centred
    [InlineData(0f, 3, 1, 1.5f, 1.2f)]    // a whole card away
    [InlineData(0.1f, 3, 0, 1f, 1.41f)]   // on the way: c = 0.5
    [InlineData(0.46f, 3, 1, 1f, 1.5f)]   // c = 0.2 exactly is still the large one
    [InlineData(0.26f, 3, 1, 1f, 1.2f)]   // c = 1.2 exactly is the small one
    [InlineData(0.25f, 3, 0, 1.33f, 1.33f)] // scrolled past: keeps its scale
    public void CardsScaleByTheirDistanceFromTheScrollPosition(float p, int n, int i, float current, float expected) =>
        Assert.Equal(expected, GamerMainModel.CardScale(p, n, i, current), 3);

    [Fact]
    public void ThePlayPageHasTheGamerCenterWhoseTilesStartTheGames()
    {
        using var app = SignedIn(server);
        var hall = Component<HallController>("HallView");
        // The place of the play page is looked up through the hall's model instead of being
        // written as a number, so the test follows the order of the tabs.
        int play = Enumerable.Range(1, 5).First(i => hall.HallModel.GetPagesByIndex(i) == HallPage.Play);
        hall.FocusPage(play);
        app.Host.Step(3);
        Ui.Stack(app, "HallView", "GameCenterView");
        // Over the play page the center shows its first refresh button, while the back button and
        // the second refresh button stay hidden.
        Assert.True(Ui.Any("GameCenterView/BtnRefresh1").ActiveSelf);
        Assert.False(Ui.Any("GameCenterView/BtnBack").ActiveSelf || Ui.Any("GameCenterView/BtnRefresh2").ActiveSelf);

        Ui.Tap(app, "GameCenterView/Games/Game" + GameLoader.CurvyPathId);
        Ui.Stack(app, "HallView", "GameCenterView", "SelectGamePanel");
        Assert.Equal(GameLoader.CurvyPathId, Component<SelectGamePanel>("SelectGamePanel").Id);
        // The panel is closed first so that the stack afterwards shows only what the change of
        // page does to the center.
        ViewStackManager.Instance.PopView("SelectGamePanel");

        // Another page closes the center.
        hall.FocusPage(play == 1 ? 2 : 1);
        app.Host.Step(2);
        Ui.Stack(app, "HallView");
    }

    [Fact]
    public void TheGamerMainViewShowsTheFirstUsersAsHeadsAndCardsTheCentredOneLargest()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cache.Discovery.GetDiscovers("all")?.Count >= 10, what: "the all list");
        // The view shows no more than its fixed limit, and fewer when the list is shorter, so the
        // expected count is the smaller of the two.
        int n = Math.Min(GamerMainModel.Shown, Cache.Discovery.GetDiscovers("all")!.Count);
        var main = ViewStackManager.Instance.PushView(GamerMainController.Path)!;
        app.Host.Step(3);
        var view = main.GetComponent<GamerMainView>()!;
        Assert.Equal(n, view.CardObjects.Count);
        // The strip has one child more than there are users, because its first entry leads to the
        // friends list. Child 1 is therefore the first user.
        Assert.Equal(n + 1, view.Heads.ChildCount);
        Assert.False(view.Empty.ActiveSelf);
        Assert.Equal(1.5f, view.CardObjects[0].LocalScale.X);
        Assert.All(view.CardObjects.Skip(1), c => Assert.Equal(1.2f, c.LocalScale.X));

        // Scrolling to the far right centres the last card. Two steps let the scales follow, and
        // the comparison allows for rounding at three decimals.
        view.CardScroll.NormalizedPosition = new Vector2(1, 0.5f);
        app.Host.Step(2);
        Assert.Equal(1.5f, view.CardObjects[^1].LocalScale.X, 3);

        // A head opens its user; the strip's first entry the friends list; the button the discover page.
        Ui.Tap(app, view.Heads.GetChild(1).GameObject);
        Ui.Stack(app, "HallView", "GamerMainView", "User_DetailView");
        // The opened view is popped again so that the next tap reaches the strip beneath it.
        ViewStackManager.Instance.PopView("User_DetailView");
        Ui.Tap(app, view.Heads.GetChild(0).GameObject);
        Ui.Stack(app, "HallView", "GamerMainView", "FriendsView");
        ViewStackManager.Instance.PopView("FriendsView");
        main.GetComponent<GamerMainController>()!.GotoWorld();
        app.Host.Step(2);
        Assert.Equal(HallPage.Discover, Component<HallController>("HallView").HallModel.GetPagesByIndex(Component<HallController>("HallView").FocusIndex));
    }

    [Fact]
    public void TheFriendsListPagesTheFollowingsLeavesBlockedUsersOutAndDropsANewlyBlockedCard()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cache.Discovery.GetDiscovers("all")?.Count >= 10, what: "the hosts");
        var hosts = Cache.Discovery.GetDiscovers("all")!.Take(10).ToList();
        foreach (var host in hosts)
            Assert.True(Send(AppScene.Api!, "user/follow", new() { ["user_id"] = UserEntry.Int(host, "id") }).IsOk);
        // Blocked on another device while the follow still stood: the list keeps them out.
        int hidden = UserEntry.Int(hosts[9], "id");
        // The entry is written straight into the cached list, so the server still returns this
        // user among the followings and the app has to do the filtering.
        Cache.Blocks.BlackList[hidden] = hosts[9];

        var friends = ViewStackManager.Instance.PushView(FriendsController.Path)!.GetComponent<FriendsController>()!;
        var model = friends.GetComponent<FriendsModel>()!;
        var view = friends.GetComponent<FriendsView>()!;
        Frames.Until(() => model.Cards.Count > 0 && !friends.ReqLock, what: "the first page");
        // A page of 8, less the hidden user when the server lists them on it.
        Assert.InRange(model.Cards.Count, RelationController.PageSize - 1, RelationController.PageSize);
        Assert.DoesNotContain(hidden, model.Cards.Select(c => UserEntry.Int(c, "id")));
        Assert.True(view.ObjInviteBtn.ActiveSelf && !view.Empty.ActiveSelf);

        friends.OnSlide([new Vector2(0, 0), null]);
        Frames.Until(() => !friends.ReqLock, what: "the second page");
        var shown = model.Cards.Select(c => UserEntry.Int(c, "id")).ToList();
        // Ten followed less one hidden leaves nine. Both sides are sorted, so the test does not
        // depend on the order in which the server lists them.
        Assert.Equal(hosts.Take(9).Select(h => UserEntry.Int(h, "id")).Order(), shown.Order());
        Assert.Equal(9, friends.ScrollRect.DataCount);
        // An empty page ends the list: the lock stays.
        friends.OnSlide([new Vector2(0, 0), null]);
        app.Seconds(0.5f);
        Assert.True(friends.ReqLock);
        // The empty third page does not advance the index, and the lock that stays keeps later
        // slides from asking again.
        Assert.Equal(2, friends.Index);

        // The id is taken from the list copied earlier, because blocking removes the card from the
        // model and moves the following ones up.
        int blocked = shown[3];
        Cache.Blocks.UpdateBlackList(blocked, model.Cards[3]);
        Assert.DoesNotContain(blocked, model.Cards.Select(c => UserEntry.Int(c, "id")));
        // The scroll list drops from 9 to 8 together with the model, without loading a page again.
        Assert.Equal(8, friends.ScrollRect.DataCount);

        Ui.Tap(app, "FriendsView/BG/objInviteBtn");
        Ui.Stack(app, "HallView", "FriendsView", "InviteFriendsPanel");
    }
}
