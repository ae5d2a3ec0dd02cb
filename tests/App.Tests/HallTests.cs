/*
 * Signs a guest in against a real seeded server and drives the hall the way the app does: by taps,
 * by messages on app.Global and by calls to its controllers. Most tests begin with SignedIn, which
 * waits for the profile and the bottom bar, then send a notification and check the view stack,
 * tips, log lines or recorded requests. Managers such as UserDataCache and LiveRoomManager are
 * singletons, and the server is shared by the class, so tests work on their own device and undo
 * hooks or state they set. Time-based rules are checked by stepping the harness or by passing in
 * timestamps.
 */
using App.Frame;
using App.Net;
using App.Screens.Hall;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;

namespace App.Tests;

/// <summary>The hall of a signed-in user against the real server with its demo catalogue.</summary>
[Collection(AppCollection.Name)]
public sealed class HallTests : IClassFixture<SeededServerFixture>
{
    /// <summary>
    /// One server instance serves the whole class, so users made by earlier tests are still in it.
    /// </summary>
    readonly SeededServerFixture server;

    public HallTests(SeededServerFixture server) => this.server = server;

    static UserDataCache Cache => UserDataCache.Instance;

    /// <summary>
    /// A finished record keeps the review prompt from opening over the hall and changing the view
    /// stack that other tests compare.
    /// </summary>
    static void NoReview() => UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Finished = true });

    /// <summary>A fresh device signed in as a guest, with the hall built for its user type.</summary>
    AppHarness SignedIn(Action? beforeStart = null)
    {
        // Its own device makes this run a new guest instead of the user of an earlier test. The
        // review prompt is suppressed unless the caller passes its own preparation.
        var app = new AppHarness(server.Addresses.ApiBase, beforeStart: beforeStart ?? NoReview).OwnDevice();
        Ui.Stack(app, "HallView");
        // The bar is built from the user's role, so button checks made before both conditions hold
        // would read an unfinished hall.
        Frames.Until(() => Cache.UserData?.Role > 0 && Ui.Any("HallView/BG/Bottom").ActiveSelf, what: "the profile and the bar");
        app.Seconds(0.3f);
        return app;
    }

    /// <summary>
    /// Looked up anew on each use, so it does not keep pointing at a hall from an earlier app.
    /// </summary>
    static HallController Hall => ViewStackManager.Instance.FindView("HallView")!.GetComponent<HallController>()!;

    /// <summary>
    /// Lists only the visible buttons, with X rounded to one decimal so that thirds such as 93.33
    /// can be compared with 93.3.
    /// </summary>
    static List<(string name, float x)> Buttons() => Enumerable.Range(1, 5)
        .Select(i => Ui.Any("HallView/BG/Bottom/Btn" + i))
        .Where(b => b.ActiveSelf)
        .Select(b => (b.Name, MathF.Round(b.Transform.LocalPosition.X, 1)))
        .ToList();

    [Fact]
    public void AnOrdinaryUserHasFourPagesAndAHostThree()
    {
        using var log = new LogCapture();
        using var app = SignedIn();
        // The visible buttons share the width from -280 to 280 evenly: four of them are 560 / 3 =
        // 186.7 apart.
        Assert.Equal([("Btn1", -280f), ("Btn2", -93.3f), ("Btn3", 93.3f), ("Btn4", 280f)], Buttons());
        Assert.Equal(1, Hall.FocusIndex);
        Assert.True(Ui.Any("HallView/BG/Bottom/Btn1/BG").ActiveSelf);
        Assert.True(Ui.Any("HallView/BG/Bottom/Btn1/Anim").ActiveSelf);
        Assert.False(Ui.Any("HallView/BG/Bottom/Btn1/Icon").ActiveSelf);
        // The first page is the discover page.
        Assert.NotNull(Ui.Any("HallView/BG/Panel/User_DiscoverView"));
        // Unread messages: the chat button's badge counts them.
        IMManager.Instance.ImData!.Rooms["1234567"] = new ConversationRoomStruct { Id = "1234567", Unread = 3 };
        // The payload is an empty room, so the 3 on the badge must come from the stored rooms and
        // not from the message.
        app.Global.Notify("IM_ReadRoom", new ChatRoomRead(new ConversationRoomStruct()));
        var chat = Ui.Any("HallView/BG/Bottom/ChatRedPoint");
        Assert.True(chat.ActiveSelf);
        Assert.Equal("3", Ui.Any("HallView/BG/Bottom/ChatRedPoint/Number").GetComponent<Engine.UI.Text>()!.Content);
        // The badge sits 25 to the right of its button, here the third one at 93.3.
        Assert.Equal(93.3f + 25, MathF.Round(chat.Transform.LocalPosition.X, 1));
        IMManager.Instance.ImData.Rooms.Clear();
        // The guest has no e-mail: the profile button wears a red point.
        var dot = Ui.Any("HallView/BG/Bottom/ProfileRedPoint");
        Assert.True(dot.ActiveSelf);
        Assert.Equal(280f + 25, dot.Transform.LocalPosition.X);

        Ui.Tap(app, "HallView/BG/Bottom/Btn3");
        Assert.Equal(3, Hall.FocusIndex);
        // The chat page: an empty list says so.
        Assert.True(Ui.Node("HallView/BG/Panel/ChatView/Empty").ActiveSelf);
        Assert.Equal(1, log.Count("Track BottomMsg_" + Cache.UserData!.Id));
        // Tapping the focused button again changes nothing; the Video page says "#Please Wait" and keeps the focus.
        var page = Ui.Any("HallView/BG/Panel/ChatView");
        // The page object is kept from before the tap; if the tap had rebuilt the page, it would
        // no longer be alive.
        Ui.Tap(app, "HallView/BG/Bottom/Btn3");
        Assert.True(page.IsAlive);
        // Called directly because an ordinary user has no visible button for this page.
        Hall.FocusPage(5);
        Assert.Equal(3, Hall.FocusIndex);
        Assert.Contains(HallController.PleaseWait, Ui.Tips());

        // A later profile load rebuilds the bar and keeps the page.
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        // The observer is attached first, so the notification that ends this load cannot be
        // missed.
        Cache.InitInfoData(false);
        Frames.Until(() => seen.Tags.Contains("InitInfoData"), what: "the second profile load");
        Assert.Equal(3, Hall.FocusIndex);
        Assert.True(page.IsAlive);

        // The same user made a host: three buttons; the page under the third button is now hidden, so the first opens.
        TestSession.MakeHost(server.Host, Cache.UserData.Id);
        // The role has changed only on the server; this load brings it into the app.
        Cache.InitInfoData(false);
        Frames.Until(() => Hall.HallModel.Type == 2, what: "the host's bar");
        // Three buttons stand 560 / 2 = 280 apart. Btn3, which had the focus, is gone, so the
        // focus must fall back to 1.
        Assert.Equal([("Btn1", -280f), ("Btn2", 0f), ("Btn5", 280f)], Buttons());
        Assert.Equal(1, Hall.FocusIndex);
        // A host's second button opens the chat page, which an ordinary user has under the third,
        // so page and button number must be mapped by user type.
        Assert.Equal(HallPage.Chat, Hall.HallModel.GetPagesByIndex(2));
        // A host lacking permissions is shown the permission dialog.
        Assert.Contains(log.Lines, l => l.Line.Contains("Widget/AccessDialog", StringComparison.Ordinal) || app.StackNames.Contains("AccessDialog"));
    }

    [Fact]
    public void TheLoginSequenceSignsInToMessagingAndConnectsThePushSocketOneSecondLater()
    {
        // Recording starts before the app does, so that requests made during start-up are counted
        // as well.
        using var rest = new RestTraffic();
        var states = new List<(float time, string state)>();
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        // Stores the engine time at the moment of each state change, so the delay below does not
        // depend on when the wait loop notices it.
        app.Global.Attach(new CollectingObserver { OnNotify = (tag, data) => { if (tag == "WS_State") states.Add((Time.UnscaledTime, (string)data!)); } });
        Frames.Until(() => app.StackNames.Contains("HallView"), what: "the hall");
        // Start of the measured delay. The socket may open from 0.95 to 1.5 s later: one second,
        // less a little for frame steps and more for connecting.
        float hall = Time.UnscaledTime;
        Frames.Until(() => states.Any(s => s.state == "Open"), what: "the push socket");
        // A "Closed" of the previous test's socket may still come in first; this run's socket opens after the hall.
        Assert.InRange(states.First(s => s.state == "Open").time - hall, 0.95f, 1.5f);
        Frames.Until(() => ChatConnection.Instance.IsRunning(), what: "the messaging sign-in");
        // The messaging client and the backup file name must both carry the id of the signed-in
        // user.
        Assert.Equal(Cache.UserData!.Id, ChatConnection.Instance.Client!.UserId);
        Assert.Equal($"IMBackup_{Cache.UserData.Id}.txt", IMManager.Instance.FileName);
        Frames.Until(() => rest.Succeeded("pusher/bind") == 1, what: "the socket's binding");
    }

    [Fact]
    public void ACallGoesOutOnlyOnceCameraAndMicrophoneAreAllowed()
    {
        using var rest = new RestTraffic();
        using var app = SignedIn();
        var answers = new List<int>();
        // Builds a new request for each attempt, and its callback collects the answer codes.
        // Callee 1 is a user the server does not have.
        CallRequest Call() => new(new OrderedDictionary<string, object?> { ["callee_id"] = "1", ["type"] = 1 }, (e, c, _) => answers.Add(c));

        // With the permissions still missing, this request is dropped and not kept for later; the
        // user has to call again.
        app.Global.Notify("CallOther", Call());
        app.Seconds(0.5f);
        // The first attempt asked for both permissions and sent nothing.
        Assert.Equal(0, rest.Count("call"));
        Assert.True(AuthorizationTool.GetAuthorizationFlag(1) && AuthorizationTool.GetAuthorizationFlag(2));
        Assert.Contains(HallController.PermissionTip, Ui.Tips());

        // The same call again; now that both permissions are granted, it goes to the server.
        app.Global.Notify("CallOther", Call());
        Frames.Until(() => answers.Count == 1, what: "the call's answer");
        Assert.Equal(1, rest.Count("call"));
        // The callee does not exist: the server's code reaches the caller's callback.
        Assert.NotEqual(0, answers[0]);
    }

    [Fact]
    public void HuntingAsksForAUserEveryFiveSecondsUntilItEnds()
    {
        using var rest = new RestTraffic();
        using var app = SignedIn();
        // Hunting is tested as a host, so the role is changed on the server and loaded before the
        // clock is looked up in the rebuilt hall.
        TestSession.MakeHost(server.Host, Cache.UserData!.Id);
        Cache.InitInfoData(false);
        Frames.Until(() => Hall.HallModel.Type == 2, what: "the host's hall");
        var clock = Ui.Any("HallView/BG/Hunting/BG/Clock").GetComponent<Engine.UI.Text>()!;

        app.Global.Notify("BeginHunting");
        Assert.True(Ui.Any("HallView/BG/Hunting").ActiveSelf);
        Assert.Equal("0s", clock.Content);
        float start = Time.UnscaledTime;
        // The clock shows whole seconds, so 4.5 s reads as 4s, and the first request at 5 s has
        // not been sent yet.
        app.Seconds(4.5f);
        Assert.Equal("4s", clock.Content);
        Assert.Equal(0, rest.CountStarting("user/match"));
        Frames.Until(() => rest.Count("user/match") == 1, what: "the first match request");
        Assert.InRange(Time.UnscaledTime - start, 5f, 5.5f);
        // A second BeginHunting while the clock runs changes nothing.
        app.Global.Notify("BeginHunting");
        // A restart by the second notification would have put the clock back to 0s.
        Assert.NotEqual("0s", clock.Content);
        // A found match leads to a call without further input. The longer limit leaves room for
        // more than one five-second round.
        Frames.Until(() => rest.Count("user/match") >= 1 && rest.Count("call") >= 1, seconds: 15, what: "the call to the match");

        app.Global.Notify("EndHunting");
        Assert.False(Ui.Any("HallView/BG/Hunting").ActiveSelf);
        // Counted after the end; six seconds of silence is longer than one five-second round, so a
        // timer still running would add a request.
        int asked = rest.Count("user/match");
        app.Seconds(6);
        Assert.Equal(asked, rest.Count("user/match"));
        Assert.Equal(App.Frame.Timer.RunState.Suspended, Hall.HuntingTimer!.GetState());
    }

    [Fact]
    public void TheFirstRechargeOfferOpensForThirtyClockMinutesOfTheDayOfTheFirstShortage()
    {
        using var app = SignedIn();
        {
            // Puts an offer straight into the cache, so the test does not depend on what the
            // server currently offers.
            Cache.Activity = new JsonDictionary("""{"first_recharge":{"code":"first_99","token_amount":600,"original_token_amount":100,"price":"0.99"}}""");
            // Ten in the morning leaves the thirty-minute window well inside one day, whatever
            // time the test runs. The later moments are passed in as timestamps, so nobody waits
            // for them.
            long morning = new DateTimeOffset(DateTime.Today.AddHours(10)).ToUnixTimeMilliseconds();
            long minute = 60_000;
            App.Screens.Store.FirstChargeView Offer() => app.Views.FindView("FirstChargeView")!.GetComponent<App.Screens.Store.FirstChargeView>()!;
            // The offer's entrance runs 0.2 s; a close during it is dropped, so the test lets it come in first.
            void Clear()
            {
                app.Seconds(0.3f);
                app.Views.PopView("FirstChargeView");
                app.Seconds(0.3f);
            }

            // The first shortage of the day opens the offer and fixes the start of its window.
            Hall.Shortage.ShowNotEnoughMoney(morning);
            Assert.Equal(morning, Offer().Timestamp);
            Assert.Equal("first_99", Offer().Data!.GetString("code"));
            Clear();
            // At 29 minutes the offer opens again but keeps the first timestamp, so a repeated
            // shortage does not extend the window.
            Hall.Shortage.ShowNotEnoughMoney(morning + 29 * minute);
            Assert.Equal(morning, Offer().Timestamp);
            Clear();
            // Exactly 30 minutes is already outside the window, so the plain tip takes the offer's
            // place.
            Hall.Shortage.ShowNotEnoughMoney(morning + 30 * minute);
            Assert.Null(app.Views.FindView("FirstChargeView"));
            Assert.NotNull(app.Views.FindView("NotEnoughTips"));
            // 24 * 60 minutes later is another day, so a new window starts there and its start is
            // saved in place of the old one.
            long nextDay = morning + 24 * 60 * minute;
            Hall.Shortage.ShowNotEnoughMoney(nextDay);
            Assert.Equal(nextDay, Offer().Timestamp);
            Assert.Equal(nextDay, UserPrefs.GetLong(UserPrefsItem.FirstChargeDate, 0));

            // Without the offer the plain tip; its close button shows after 3 s; a review prompt keeps it waiting.
            Cache.Activity = new JsonDictionary("{}");
            app.Seconds(0.3f);
            app.Views.PopView("FirstChargeView");
            app.Views.PopView("NotEnoughTips");
            // The stack must be back to the hall alone before the review prompt is pushed, or
            // leftover dialogs would affect the next check.
            Ui.Stack(app, "HallView");
            app.Views.PushView(ReviewView.Path);
            app.Seconds(0.3f);
            app.Global.Notify("NotEnoughMoney");
            var tips = app.Views.FindView("NotEnoughTips")!;
            // The tip already exists behind the review prompt but stays inactive; closing the
            // prompt shows it at once.
            Assert.False(tips.ActiveSelf);
            app.Views.FindView("ReviewView")!.GetComponent<ReviewView>()!.Close();
            Assert.True(tips.ActiveSelf);
            app.Host.Step();
            var close = tips.GetComponent<NotEnoughTips>()!.BtnClose!;
            Assert.False(close.ActiveSelf);
            app.Seconds(3.1f);
            Assert.True(close.ActiveSelf);
        }
    }

    [Fact]
    public void TheReviewPromptComesOnceADayAndNeverAfterAHighRating()
    {
        using var log = new LogCapture();
        // The empty preparation leaves out the finished review record, so the prompt's own rules
        // apply. On the first login it still does not open.
        using var app = SignedIn(() => { });
        Assert.Null(app.Views.FindView("ReviewView"));
        Assert.Equal(1, UserPrefs.GetInt(UserPrefsItem.LoginTimes, 0));
        // Yesterday's prompt that was not rated comes back today.
        UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Time = TimeHelpers.GetTimeStamp() - 86_400_000, Finished = false });
        // The stored prompt is 86,400,000 ms old, one full day, and unfinished, so it is due
        // again.
        app.Global.Notify("Review");
        Ui.Stack(app, "HallView", "ReviewView");
        Assert.Equal(1, log.Count("Track Review_Request"));
        var review = app.Views.FindView("ReviewView")!.GetComponent<ReviewView>()!;
        // No rating is chosen for the user, and Submit waits for one.
        Assert.Equal(0, review.StarNumber);
        Assert.All(Enumerable.Range(1, 5), n => Assert.False(Ui.Any($"ReviewView/BG/Page1/Stars/Star{n}/Mark").ActiveSelf));
        // Confirming with zero stars only shows a tip and leaves the dialog open.
        review.Confirm();
        Assert.Equal([ReviewView.ChooseStarFirst], Ui.Tips());
        Assert.Equal(["HallView", "ReviewView"], app.StackNames);
        review.SetStarNumber(3);
        review.Confirm();
        Ui.Stack(app, "HallView");
        Assert.Equal(1, log.Count("Track Review_3_Stars"));
        // A second request on the same day, right after the three-star answer, must stay without
        // effect.
        app.Global.Notify("Review");
        app.Seconds(0.3f);
        Assert.Null(app.Views.FindView("ReviewView"));

        // Another day, five stars: the thank-you page, and never again.
        UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Time = TimeHelpers.GetTimeStamp() - 86_400_000, Finished = false });
        DesktopOpened.Clear();
        // Catches the store link that a five-star rating opens; the finally block removes the hook
        // again.
        App.Platform.DesktopShell.Opener = DesktopOpened.Add;
        try
        {
            app.Global.Notify("Review");
            Ui.Stack(app, "HallView", "ReviewView");
            review = app.Views.FindView("ReviewView")!.GetComponent<ReviewView>()!;
            review.SetStarNumber(5);
            review.Confirm();
            // The thank-you page appears about a second after the confirmation, so both pages are
            // checked only after that.
            app.Seconds(1.1f);
            Assert.False(review.Page1!.ActiveSelf);
            Assert.True(review.Page2!.ActiveSelf);
            Assert.Contains(DesktopOpened, u => u.StartsWith("market://", StringComparison.Ordinal));
            Assert.Equal(ReviewView.ThanksWithStore, review.ThanksLine!.Content);
            review.AutoClose();
            Ui.Stack(app, "HallView");
            // A time of 0 makes the last prompt very old, so the day rule would allow a new one
            // and only Finished can hold it back.
            UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Time = 0, Finished = true });
            app.Global.Notify("Review");
            app.Seconds(0.3f);
            Assert.Null(app.Views.FindView("ReviewView"));
        }
        finally
        {
            App.Platform.DesktopShell.Opener = null;
        }
    }

    /// <summary>
    /// Static and therefore shared between runs in the process, which is why the test clears it
    /// before use.
    /// </summary>
    static readonly List<string> DesktopOpened = new();

    [Fact]
    public void AFinishedPurchaseIsCreditedByTheServer()
    {
        using var log = new LogCapture();
        using var rest = new RestTraffic();
        using var app = SignedIn();
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        // Both waits are preconditions: the store must be loaded before the purchase, and the push
        // connection bound before the balance can arrive.
        Frames.Until(() => Cache.RechargeStore != null, what: "the store");
        // The balance event reaches only a bound push connection.
        Frames.Until(() => rest.Succeeded("pusher/bind") >= 1, what: "the push binding");
        JsonDictionary? sale = null;
        AppScene.Api!.Post("store/buy", new OrderedDictionary<string, object?> { ["code"] = "coins_100" }, (e, c, d) => sale = d);
        Frames.Until(() => sale != null, what: "the stand-in store's sale");

        // The result is one comma-separated text: code 2 for success, then transaction, product
        // and token. The app passes these on to the server for crediting.
        app.Global.Notify("RetPayFromNative", $"2,{sale!.GetString("transaction_id")},coins_100,{sale.GetString("purchase_token")}");
        Frames.Until(() => seen.Tags.Contains("RechargeSuccess"), what: "the crediting");
        Assert.Equal(1, log.Count("Track Purchase_coins_100_Suc"));
        Assert.Equal(1, log.Count("Track Purchase 0.99"));
        // The new balance arrives as a push event, separately from the crediting answer, so it is
        // waited for on its own.
        Frames.Until(() => Cache.UserData!.Info.Balance == 100, what: "the balance event");

        // A cancelled purchase is recorded; a result of another shape sends empty product and receipt.
        app.Global.Notify("RetPayFromNative", "-1,x");
        // The text "-1,x" has no product field, so the tracked name has an empty place between its
        // two underscores.
        Assert.Equal(1, log.Count("Track Purchase__Fail_-1"));
        // A success code alone is still sent to the server, as the second user/token request. The
        // server has to reject it, by an error or a non-zero code.
        app.Global.Notify("RetPayFromNative", "2");
        Frames.Until(() => rest.Count("user/token") == 2, what: "the empty crediting");
        var empty = rest.To("user/token")[1].Answer;
        Assert.True(empty.Error || empty.Code != 0);
    }

    [Fact]
    public void TheMessageBannerShowsForOthersMessagesOnlyWhenNoChatOrCallIsOpen()
    {
        using var app = SignedIn();
        var room = new ConversationRoomStruct { Id = "1234567", Title = "Anna" };
        // The sender is the only thing that varies, so the difference between the first two checks
        // comes from who wrote the message.
        DialogInserted Insert(string from) => new(room, new ConversationDialogStruct { ClientId = from, Text = "Hello there" }, true);

        app.Global.Notify("IM_InsertDialog", Insert(Cache.UserData!.Id));
        app.Seconds(0.1f);
        // A message of the user's own, for example one sent from this device, must not raise a
        // banner.
        Assert.Null(app.Views.FindView("MessageNotice"));

        app.Global.Notify("IM_InsertDialog", Insert("1234567"));
        var notice = app.Views.FindView("MessageNotice")!.GetComponent<MessageNotice>()!;
        Assert.Same(room, notice.Room);
        Ui.Stack(app, "HallView", "MessageNotice");
        // The banner closes by itself; after 2.6 s only the hall is left.
        app.Seconds(2.6f);
        Ui.Stack(app, "HallView");

        // A bare object under the LiveView name is enough here, since the banner has to stay away
        // while a view of that name is open, without a real call.
        AssetLoader.RegisterTemplate("View/LiveView", () => new GameObject("LiveView"));
        app.Views.PushView("View/LiveView");
        app.Global.Notify("IM_InsertDialog", Insert("1234567"));
        Assert.Null(app.Views.FindView("MessageNotice"));
    }

    [Fact]
    public void ThePushServiceAsksOnceBindsTheSubscriptionAndPreparesTheRemindersOfOrdinaryUsers()
    {
        using var log = new LogCapture();
        using var rest = new RestTraffic();
        using var app = SignedIn();
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        var push = PushRegistration.Instance;
        // Two logins in a row must announce themselves twice but ask for the permission once and
        // leave two reminders, not four.
        push.TryLogin(false);
        push.TryLogin(true);
        Assert.Equal(1, log.Count("Notification permission: Authorized"));
        Assert.Equal(2, seen.Tags.Count(t => t == "OneSignal_Login"));
        Assert.Equal(2, push.Reminders.Count);
        Frames.Until(() => rest.Count("pusher/bind") >= 1 && push.GetSubscriptionStatus().IsComplete, what: "the subscription");
        // One successful binding belongs to the push socket and the other to the subscription, so
        // two are needed.
        Frames.Until(() => rest.Succeeded("pusher/bind") >= 2, what: "the subscription's binding");
        Assert.Equal(1, rest.Count("pusher/subscription"));

        // At 21:30 the 20:00 reminder has passed and moves to tomorrow, while the 23:00 one still
        // fits today. A fixed time keeps the result independent of when the test runs.
        var evening = DateTime.Today.AddHours(21.5);
        push.PrepareReminders(evening);
        string nick = Cache.UserData!.Info.Nickname;
        Assert.Equal([($"Hey, {nick} \u2665\uFE0F\U0001F618", DateTime.Today.AddDays(1).AddHours(20)),
            ($"Call me \U0001F4DE, {nick} Baby \U0001F618", DateTime.Today.AddHours(23))], push.Reminders);
    }

    [Fact]
    public void AReconnectionWhileACallIsOfferedEndsTheOfferTheServerReportsOver()
    {
        using var rest = new RestTraffic();
        using var app = SignedIn();
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        // Pretends that a call is being offered, under an id the server does not know.
        LiveRoomManager.Instance.CallInfo = new JsonDictionary("""{"call_id":987654,"type":1}""");
        // Stands in for a reconnection; the open offer must make the app ask the server about this
        // call.
        app.Global.Notify("WS_State", "Open");
        Frames.Until(() => rest.Count("call?call_id=987654") == 1, what: "the call's state");
        app.Seconds(0.2f);
        // An unknown call is not reported as over: the offer stays.
        Assert.DoesNotContain("Event_103", seen.Tags);
        // The state still follows from the stored call information, so an answer that does not say
        // the call is over must leave that in place.
        Assert.Equal(LiveState.Calling, LiveRoomManager.Instance.GetState());
        // The live room manager is a singleton, so the pretended call would otherwise still be
        // there for the next test.
        LiveRoomManager.Instance.Clear();
    }
}
