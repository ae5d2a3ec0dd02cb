/*
 * Runs the discover page of a signed-in guest against a seeded server with 24 hosts, checking
 * paging, refreshing, the tabs and the host application banner. The tests call the controller
 * directly: Slide imitates a drag, ReqLock tells whether a request is under way, and DataCount and
 * PullText show what the user would see. Start-up loads lists of its own, so the paging tests wait
 * for the first ten cards and then call Settle before they slide. The server is shared through the
 * class fixture, while the app is started anew in each test.
 */
using System.Numerics;
using App.Frame;
using App.Net;
using App.Screens.Discover;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;
using Engine.UI;
using static App.Tests.People.PeopleSession;

namespace App.Tests.People;

/// <summary>The discover page of an ordinary user against the real server's 24 demo hosts.</summary>
[Collection(AppCollection.Name)]
public sealed class DiscoverTests : IClassFixture<SeededServerFixture>
{
    const string PagePath = "HallView/BG/Panel/User_DiscoverView";
    readonly SeededServerFixture server;

    public DiscoverTests(SeededServerFixture server) => this.server = server;

    /// <summary>
    /// The controller is looked up again at each use, so the property is valid only while a
    /// signed-in app shows the page.
    /// </summary>
    static UserDiscoverController Page => Ui.Any(PagePath).GetComponent<UserDiscoverController>()!;

    static int Cards => Page.ScrollRect!.DataCount;

    static string PullText => Ui.Any(PagePath + "/BG/ScrollView/PullText").GetComponent<Text>()!.Content;

    /// <summary>Waits until the start-up's list loads are over: no list has come for 1.5 s.</summary>
    static void Settle(AppHarness app)
    {
        float last = Time.UnscaledTime;
        // Each arriving list restarts the clock, so the wait ends only after 1.5 s of silence. The
        // tag has to keep this spelling: with another one the clock would not restart and the wait
        // could end too early.
        var seen = new CollectingObserver { OnNotify = (tag, _) => { if (tag == "ReciveDiscoverList") last = Time.UnscaledTime; } };
        app.Global.Attach(seen);
        Frames.Until(() => Time.UnscaledTime - last > 1.5f, what: "the start-up's lists");
        app.Global.Detach(seen);
    }

    /// <summary>
    /// Feeds the controller the two distances that a drag reports. A positive top means pulled down
    /// past the start, and a bottom near 0 means close to the end of the list.
    /// </summary>
    static void Slide(float top, float bottom) => Page.OnSlide([new Vector2(top, bottom), null]);

    [Fact]
    public void TheTabsPageByTenRefreshFromTheTopAndDemoPeopleAreLabelled()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cards == 10, what: "the first page of hosts");
        // Without this pause a list still on its way from start-up could change the count or the
        // lock while the slides below are being checked.
        Settle(app);
        Assert.False(Ui.Any(PagePath + "/BG/Empty").ActiveSelf);
        // A drag far from the bottom asks nothing; one ending near it asks the next page, then the last short one.
        Slide(0, -900);
        Assert.False(Page.ReqLock);
        Slide(0, -100);
        Assert.True(Page.ReqLock);
        // Sliding again while the lock is held must not ask for a further page; the count stops at
        // 20.
        Slide(0, -100);
        Frames.Until(() => Cards == 20 && !Page.ReqLock, what: "the second page");
        Slide(0, 0);
        // The third page brings the remaining 4 hosts: 10 + 10 + 4 = 24.
        Frames.Until(() => Cards == 24 && !Page.ReqLock, what: "the last page");
        Assert.Equal(24, Cache.Discovery.GetDiscovers("all")!.Count);

        // Every seeded host carries the "Demo" label on its card.
        app.Host.Step(2);
        var rows = new List<UserInfoCard>();
        Ui.Any(PagePath + "/BG/ScrollView/Viewport/Content").GetComponentsInChildren(rows);
        // Cards without an entry are left out, since only a filled card can be compared with its
        // host.
        var shown = rows.Where(c => c.Entry != null).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.True(c.Demo!.ActiveSelf && c.Entry!.IsDemo));

        // The other tabs show their own cached lists: hot hosts only, nobody followed yet.
        Page.TurnPage(4);
        var hot = Cache.Discovery.GetDiscovers("hot")!;
        Assert.Equal(hot.Count, Cards);
        Assert.All(hot, h => Assert.True(h.GetBool("is_hot")));
        Page.TurnPage(3);
        Assert.Equal(0, Cards);
        Assert.True(Ui.Any(PagePath + "/BG/Empty").ActiveSelf);
        Page.TurnPage(2);
        Assert.Equal(Cache.Discovery.GetDiscovers("online")!.Count, Cards);
        // The chosen tab is enlarged to 1.25 and the others go back to 1.
        Assert.Equal(1.25f, Ui.Any(PagePath + "/BG/Pages/Page2").Transform.LocalScale.X);
        Assert.Equal(1f, Ui.Any(PagePath + "/BG/Pages/Page1").Transform.LocalScale.X);

        // Pulling 121 past the top reloads the first page: the list locks with "Loading..." until it comes.
        Page.TurnPage(1);
        // Returning to the first tab shows all 24 cached hosts without loading, which makes the
        // drop to 10 after the refresh visible.
        Assert.Equal(24, Cards);
        // The limit is strictly more than 120. The bottom of -2000 keeps the same slide from also
        // counting as a request for the next page.
        Slide(121, -2000);
        Assert.True(Page.ReqLock);
        Assert.Equal(UserDiscoverView.PullLoading, PullText);
        Frames.Until(() => !Page.ReqLock, what: "the refreshed page");
        Assert.Equal(10, Cards);
        Assert.Equal(UserDiscoverView.PullIdle, PullText);
        // A pull of 120 is not enough.
        Slide(120, -2000);
        Assert.False(Page.ReqLock);
    }

    [Fact]
    public void AFailedPageReleasesTheListSoTheNextPullTriesAgain()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cards == 10, what: "the first page of hosts");
        Settle(app);
        var real = AppScene.Api!;
        // Nothing listens on the closed port, so requests fail. The token is carried over, leaving
        // the address as the only difference from the working client.
        AppScene.Api = new ApiClient($"http://127.0.0.1:{AppHarness.ClosedPort()}/api/");
        AppScene.Api.BindToken(real.ApiToken);
        try
        {
            Slide(130, -2000);
            Assert.Equal(UserDiscoverView.PullLoading, PullText);
            Frames.Until(() => !Page.ReqLock, what: "the failed refresh");
            Assert.Equal(UserDiscoverView.PullIdle, PullText);
            Assert.True(Ui.Any(PagePath + "/BG/ScrollView").GetComponent<ScrollRect>()!.Vertical, "scrolling is back");
            Assert.Equal(10, Cards);
            // The failed refresh kept the ten cards; now the next page fails too, and it has to
            // release the lock in the same way.
            Slide(0, 0);
            Frames.Until(() => !Page.ReqLock, what: "the failed next page");
        }
        finally
        {
            // The client is static, so the working one must be back before the retries, and also
            // when an assertion above fails.
            AppScene.Api = real;
        }
        // The next pull goes out and fills the list again.
        Slide(0, 0);
        // Reaching 20 shows that the failed attempt did not use up a page number: the retry still
        // brings the second ten.
        Frames.Until(() => Cards == 20 && !Page.ReqLock, what: "the retried page");
        Slide(130, -2000);
        Frames.Until(() => Cards == 10 && !Page.ReqLock, what: "the retried refresh");
    }

    [Fact]
    public void TheHostApplicationBannerShowsOnlyForWomenWithoutAClosedApplication()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cache.Profile.ApplyState != null, what: "the application state");
        var view = Ui.Any(PagePath).GetComponent<UserDiscoverView>()!;
        var pages = (RectTransform)view.Pages!;
        // The view keeps the layout's original position and size under these names, and the
        // shifted values below are measured from them.
        var start = view.TempVecs["Pages"];
        var size = view.TempVecs["ScrollView_sizeDelta"];
        // The guest is a man: no banner, the tabs up by 180, the list 180 taller.
        Assert.False(view.BtnJoin!.ActiveSelf);
        Assert.Equal(start + new Vector2(0, 180), pages.AnchoredPosition);
        Assert.Equal(size + new Vector2(0, 180), view.ScrollView!.SizeDelta);
        // The banner needs gender 2 and role 1 together with a status that is not closed. Status 0
        // and 4 show it, 3 and -1 hide it, and the last two rows fail on role and on gender.
        var cases = new (int gender, int role, int status, bool join)[] { (2, 1, 0, true), (2, 1, 4, true), (2, 1, 3, false), (2, 1, -1, false), (2, 2, 0, false), (1, 1, 0, false) };
        foreach (var (gender, role, status, join) in cases)
        {
            Cache.UserData!.Info.Gender = gender;
            Cache.UserData.Role = role;
            Cache.Profile.ApplyState = new JsonDictionary($"{{\"status\":{status}}}");
            // Changing the cached values does not redraw the page; the notification makes it read
            // them again.
            app.Global.Notify("RefreshApplyState");
            Assert.True(join == view.BtnJoin.ActiveSelf, $"gender {gender}, role {role}, status {status}");
            // The position is compared with the original in each round, so a shift of 180 that
            // added up over repeated refreshes would be caught.
            Assert.Equal(join ? start : start + new Vector2(0, 180), pages.AnchoredPosition);
        }
    }
}
