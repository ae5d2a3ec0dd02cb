/*
 * Follows coins through the app against a seeded server: a sale whose credit was lost, a gift that
 * costs too much, and the badge, countdown and product rows of the store. Tests that need a
 * running app start with SignedIn, then act through views, the API or PurchaseCredits and step
 * frames until the result shows. The badge and countdown theories call their static formatters
 * directly and need no app. The purchase test runs two apps in turn on one data folder, because
 * the pending purchase has to survive between them.
 */
using App.Frame;
using App.Net;
using App.Screens.Hall;
using App.Screens.Live;
using App.Screens.Store;
using App.Session;
using App.Tests.Support;

namespace App.Tests;

/// <summary>Coins: a purchase whose credit failed, the store's rows and offers, and a gift the balance cannot pay.</summary>
[Collection(AppCollection.Name)]
public sealed class StoreAndGiftTests : IClassFixture<SeededServerFixture>
{
    readonly SeededServerFixture server;

    public StoreAndGiftTests(SeededServerFixture server) => this.server = server;

    static UserDataCache Cache => UserDataCache.Instance;

    /// <summary>A signed-in app; <paramref name="restart"/> starts again on the data folder of an earlier run.</summary>
    AppHarness SignedIn(string? dataPath = null, bool restart = false)
    {
        var app = new AppHarness(server.Addresses.ApiBase, beforeStart: AppDriver.Prepared, dataPath: dataPath);
        if (!restart) app.OwnDevice();
        // A missing user compares as false, so this waits safely through the login. The store data
        // is awaited as well because the store and offer tests read it straight afterwards.
        Frames.Until(() => Cache.UserData?.Role > 0 && Cache.RechargeStore != null, 30, "the sign-in");
        return app;
    }

    [Fact]
    public void APurchaseWhoseCreditFailedIsCreditedOnceAfterARestart()
    {
        // The folder is named here because the harness keeps a folder it is given, and the second
        // run has to find the first one's files.
        string data = Path.Combine(Path.GetTempPath(), "app-tests", "restart-" + Guid.NewGuid().ToString("N"));
        string token;
        using (var app = SignedIn(data))
        {
            JsonDictionary? sale = null;
            // Buying through the API directly goes around the app's own purchase handling, so the
            // test itself writes the pending record below.
            AppScene.Api!.Post("store/buy", new OrderedDictionary<string, object?> { ["code"] = "coins_550" }, (_, _, d) => sale = d);
            Frames.Until(() => sale != null, what: "the stand-in store's sale");
            token = sale!.GetString("purchase_token");
            // The store completed the sale; the app stops before the server confirmed the credit.
            File.WriteAllText(Path.Combine(AppPaths.DataFolder, PurchaseCredits.FileName),
                System.Text.Json.JsonSerializer.Serialize(new[] { new PendingPurchase(Cache.UserData!.Id, "coins_550", token) }));
            // The sale alone adds no coins; the 550 checked after the restart must come from the
            // credit.
            Assert.Equal(0, Cache.UserData.Info.Balance);
        }
        using (var app = SignedIn(data, restart: true))
        {
            Frames.Until(() => Cache.UserData!.Info.Balance == 550, 15, "the kept purchase credited at the connection");
            Frames.Until(() => PurchaseCredits.Pending().Count == 0, 5, "the purchase let go once confirmed");
            // Another connection finds nothing left to send, and a replayed token credits nothing.
            PurchaseCredits.Instance.RetryAll(Cache.UserData!.Id);
            PurchaseCredits.Instance.Credit(Cache.UserData.Id, "coins_550", token);
            app.Seconds(1);
            Frames.Until(() => PurchaseCredits.Pending().Count == 0, 5, "the replay answered");
            // Leaves time for a late balance update, so a second credit would show up as 1100
            // instead of slipping past the check.
            app.Seconds(0.5f);
            Assert.Equal(550, Cache.UserData.Info.Balance);
        }
    }

    [Fact]
    public void AGiftDearerThanTheBalanceNeverReachesTheServer()
    {
        using var log = new LogCapture();
        using var app = SignedIn();
        Frames.Until(() => Cache.Gifts.GiftList != null, what: "the gift catalogue");
        var seen = new CollectingObserver();
        // Attached before the panel opens, so that no notification from the clicks is missed.
        app.Global.Attach(seen);
        app.Views.PushView(GiftPanel.Path);
        app.Seconds(0.3f);
        var options = new List<GiftOption>();
        app.Views.FindView("GiftPanel")!.GetComponentsInChildren(options);
        Assert.Equal(GiftPanel.Shown, options.Count);

        // Two clicks must give two refusals: the first one neither blocks the option nor lets the
        // second through.
        options[0].OnClick();
        options[0].OnClick();
        app.Seconds(0.5f);
        Assert.Equal(2, seen.Tags.Count(t => t == "NotEnoughMoney"));
        Assert.DoesNotContain("SendGift", seen.Tags);
        Assert.Equal(0, log.Count("call/gift"));
        Assert.True(app.StackNames.Contains("NotEnoughTips") || app.StackNames.Contains("FirstChargeView"));
    }

    /// <summary>
    /// The percentage is the extra share of the total, not of the original amount: (1200 - 1000) /
    /// 1200 is 16.7, shown as 17%, and 500 / 600 gives 83%. Equal amounts give no badge, and
    /// neither does 0 with 0, where a division would have no answer.
    /// </summary>
    public static TheoryData<int, int, string?> Bonuses => new()
    {
        { 1200, 1000, "17%" },
        { 600, 100, "83%" },
        { 100, 100, null },
        { 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void TheBonusBadgeRoundsThePercentOfExtraCoins(int with, int without, string? badge)
    {
        var item = new JsonDictionary($"{{\"token_amount\":{with},\"original_token_amount\":{without},\"price\":\"9.99\"}}");
        Assert.Equal(badge, Bonus.Text(item));
    }

    /// <summary>
    /// Elapsed time is in milliseconds out of 1,800,000, which is 30 minutes: 1,799,000 leaves 1000
    /// ms and shows 00:01.
    /// </summary>
    [Theory]
    [InlineData(0, "30:00")]
    [InlineData(1_799_000, "00:01")]
    [InlineData(1_800_000, "00:00")]
    public void TheFirstRechargeCountdownShowsTheSecondsLeft(long elapsed, string shown) =>
        Assert.Equal(shown, FirstChargeView.CountdownText(elapsed));

    [Fact]
    public void TheFirstRechargeOfferClosesOneSecondAfterItsCountdownReachedZero()
    {
        using var app = SignedIn();
        long now = TimeHelpers.GetTimeStamp();
        var view = app.Views.PushView(FirstChargeView.Path)!.GetComponent<FirstChargeView>()!;
        long clock = now;
        // The view now reads a clock that moves only when the test assigns it, so the one-second
        // limit can be checked to the millisecond. Clock and timestamp are set before BindData, so
        // the countdown starts out at zero.
        view.Now = () => clock;
        view.Timestamp = now - 1_800_000;
        view.BindData(Cache.Activity!.GetDictionary("first_recharge"));
        app.Seconds(0.3f);
        Assert.Equal("00:00", view.Clock!.Content);
        // At 999 ms past zero the view must still be alive; at 1000 ms it may close, and the
        // longer step after that gives it frames to do so.
        clock = now + 999;
        app.Seconds(0.1f);
        Assert.True(view.IsAlive);
        clock = now + 1000;
        app.Seconds(0.5f);
        Assert.DoesNotContain("FirstChargeView", app.StackNames);
    }

    [Fact]
    public void TheStoreShowsTheLastItemBigAndThePanelTheLastSix()
    {
        using var app = SignedIn();
        var items = StoreOffers.Items();
        app.Views.PushView(RechargeController.Path);
        app.Views.PushView(RechargePanel.Path);
        app.Seconds(0.5f);
        var store = app.Views.FindView("RechargeView")!.GetComponent<RechargeView>()!;
        // All items but the last belong in the small list; the single big one is matched by its
        // code, not just by the count.
        Assert.Equal(items.Count - 1, store.SmallProducts!.ChildCount);
        Assert.Equal(1, store.BigProducts!.ChildCount);
        Assert.Equal(items[^1].GetString("code"), store.BigProducts.GetChild(0).GameObject.GetComponent<GoldProductOption>()!.Data!.GetString("code"));
        var panel = app.Views.FindView("RechargePanel")!.GetComponent<RechargePanel>()!;
        var shown = Enumerable.Range(0, panel.Content!.ChildCount).Select(i => panel.Content.GetChild(i).GameObject.GetComponent<GoldProductOption>()!.Data!.GetString("code"));
        // Compares codes in order, so a wrong sequence fails too. With 8 items and 6 shown the
        // first 2 are skipped; with fewer items than places nothing is skipped.
        Assert.Equal(items.Skip(Math.Max(0, items.Count - RechargePanel.Shown)).Select(i => i.GetString("code")), shown);
    }
}
