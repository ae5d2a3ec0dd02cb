/*
 * Feeds server events and REST echoes to the app's central listener and checks the screens, call
 * state and notifications that result. Most events enter through NetworkCenter as "Event_" plus a
 * code, while echoes enter through GlobalCenter. The constructor starts an app without a server
 * address, registers bare objects as screens and signs in a user with role 1. The observer "seen"
 * joins the global centre behind the listener, so it records what the listener sends out, in
 * order. Call and user state sit in singletons that the tests set and read directly.
 */
using App.Frame;
using App.Net;
using App.Session;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>The dispatch of server events and of the REST echo by the app's central listener.</summary>
[Collection(AppCollection.Name)]
public sealed class ServerEventRouterTests : IDisposable
{
    readonly AppHarness app;
    readonly CollectingObserver seen = new("screen");

    public ServerEventRouterTests()
    {
        // The templates must be registered before the app starts; each is an empty object, enough
        // for the view stack to show its name.
        app = new AppHarness(null, beforeStart: () =>
        {
            foreach (var path in new[] { "View/CallView", "View/LiveView", "View/VirtualLiveView", "View/MatchVSPanel", "View/MatchPanel", "View/HallView" })
            {
                // For "View/CallView" the slash is at index 4, so the name starts at 5 and reads
                // "CallView", as the stack assertions expect.
                string name = path[(path.IndexOf('/') + 1)..];
                AssetLoader.RegisterTemplate(path, () => new GameObject(name));
            }
        });
        app.Host.Step();
        app.Global.Attach(seen);
        // Role 1 is the ordinary user; tests about hosts switch to Anchor before their first
        // event.
        UserDataCache.Instance.UserData = new UserDataStruct { Id = "1000001", Role = 1 };
    }

    public void Dispose() => app.Dispose();

    static LiveRoomManager Live => LiveRoomManager.Instance;

    void Role(UserType role) => UserDataCache.Instance.UserData!.Role = (int)role;

    /// <summary>
    /// Notify runs the listener at once, so most tests can assert right after it without running a
    /// frame.
    /// </summary>
    static void Event(int code, string json) => AppScene.NetworkCenter!.Notify("Event_" + code, new JsonDictionary(json));

    /// <summary>
    /// The filter runs anew at each use and covers all tags since the start of the test, which is
    /// why later expectations repeat the earlier tags. Device answers, echoes and socket states are
    /// left out.
    /// </summary>
    IEnumerable<string> Posted => seen.Tags.Where(t => !t.StartsWith("Ret", StringComparison.Ordinal) && t != RestAnswer.EchoTag && t != "WS_State");

    [Fact]
    public void SocketListenerIsTheFirstObserverOfBothCentres()
    {
        var listener = app.Scene.GameObject.GetComponent<ServerEventRouter>()!;
        Assert.Equal(1, AppScene.NetworkCenter!.Count);
        // It stores the device id before any later observer hears the result.
        app.Global.Notify("RetUIDFromNative", "device-1");
        // The value is already stored when Notify returns, with no frame in between.
        Assert.Equal("device-1", GlobalInfoManager.Instance.UUID);
        Assert.NotNull(listener);
    }

    [Fact]
    public void AHostsDirectOfferEndsHuntingThenShowsTheCallScreen()
    {
        Role(UserType.Anchor);
        var order = new List<string>();
        // The view stack is noted at the moment of each notification. "EndHunting:" with nothing
        // after the colon proves that hunting ended before the call screen was pushed.
        seen.OnNotify = (tag, _) => order.Add($"{tag}:{string.Join(",", app.StackNames)}");
        Event(101, """{"call_id":1,"type":1}""");
        Assert.Equal("EndHunting:", order.Single());
        Assert.Equal(["CallView"], app.StackNames);
        Assert.Equal(LiveState.Calling, Live.GetState());
    }

    [Fact]
    public void AHuntingMatchOnlyTellsTheHall()
    {
        Role(UserType.Anchor);
        Event(101, """{"call_id":2,"type":2}""");
        Assert.Equal(["MatchByHunting"], Posted);
        Assert.Empty(app.StackNames);
        // The match is held as call data although no screen opens, and the direct offer below then
        // overwrites it.
        Assert.Equal(2, Live.CallInfo!.GetInt("call_id"));

        // A direct call replaces a held hunting match.
        Event(101, """{"call_id":3,"type":1}""");
        Assert.Equal(["MatchByHunting", "EndHunting"], Posted);
        Assert.Equal(3, Live.CallInfo!.GetInt("call_id"));
        Assert.Equal(["CallView"], app.StackNames);
    }

    [Fact]
    public void AnOrdinaryUserIgnoresASecondOfferAndOffersDuringAGameMatch()
    {
        Event(101, """{"call_id":1,"type":1}""");
        // The second offer arrives while the first is still being set up, so call 1 stays and no
        // second screen is pushed.
        Event(101, """{"call_id":9,"type":1}""");
        Assert.Equal(1, Live.CallInfo!.GetInt("call_id"));
        Assert.Equal(["CallView"], app.StackNames);

        Live.Clear();
        // With a game match set, the offer's data is taken over (call_id 4) but no screen is
        // added: the stack still holds just the CallView of the first offer.
        Live.Game = new LiveGame(3);
        Event(101, """{"call_id":4,"type":1}""");
        Assert.Equal(4, Live.CallInfo!.GetInt("call_id"));
        Assert.Equal(["CallView"], app.StackNames);
    }

    [Theory]
    [InlineData(1, "LiveView")]
    [InlineData(2, "VirtualLiveView")]
    public void TheConnectedCallReplacesTheCallScreen(int showType, string screen)
    {
        Event(101, """{"call_id":1,"type":1}""");
        // A match panel is placed above the call screen to show that connecting clears both and
        // not only the top one.
        app.Views.PushView("View/MatchVSPanel");
        // Three dollar signs make triple braces the placeholder, so the doubled closing braces of
        // the JSON stay literal.
        Event(102, $$$"""{"show_type":{{{showType}}},"agora":{"channel_id":"c","channel_token":"t"}}""");
        Assert.Equal([screen], app.StackNames);
        Assert.Equal(LiveState.Living, Live.GetState());

        // Living: a second connection event and new offers are ignored.
        Event(102, """{"show_type":1}""");
        Event(101, """{"call_id":5,"type":1}""");
        Assert.Equal([screen], app.StackNames);
    }

    [Fact]
    public void AConnectionEventOutsideACallSetUpIsIgnored()
    {
        // No offer has come yet, so the state is Idle and the event changes nothing.
        Event(102, """{"show_type":1}""");
        Assert.Equal(LiveState.Idle, Live.GetState());
        Event(101, """{"call_id":1,"type":1}""");
        // The call is being set up this time, but 3 is neither of the two known show types, so
        // state and screen stay as they were.
        Event(102, """{"show_type":3}""");
        Assert.Equal(LiveState.Calling, Live.GetState());
        Assert.Equal(["CallView"], app.StackNames);
    }

    [Fact]
    public void AnUnansweredGameMatchTimesOut()
    {
        Live.Game = new LiveGame(2);
        Event(101, """{"call_id":1,"type":1}""");
        app.Views.PushView("View/MatchVSPanel");
        // Ending an unanswered call during a game match replaces both the call screen and the
        // match panel with the failure panel, and clears the game.
        Event(103, """{"end_reason":1}""");
        Assert.Equal(["MatchFailedPanel"], app.StackNames);
        Assert.Equal("TIME OUT!!!", app.Views.FindView("MatchFailedPanel")!.GetComponent<App.Screens.Call.MatchFailedPanel>()!.Content!.Content);
        Assert.Equal(LiveState.Idle, Live.GetState());
        Assert.Null(Live.Game);
    }

    [Fact]
    public void AHostsEndedHuntingOfferRestartsHunting()
    {
        Role(UserType.Anchor);
        Event(101, """{"call_id":1,"type":2}""");
        // This event goes to the global centre, where "seen" listens as well; that is why the
        // event itself appears in the expected list.
        AppScene.GlobalCenter!.Notify("Event_103", new JsonDictionary());
        // The listener is first on "GlobalCenter": its reaction reaches others before the event itself.
        Assert.Equal(["MatchByHunting", "BeginHunting", "Event_103"], Posted);
        Assert.Equal(LiveState.Idle, Live.GetState());
    }

    /// <summary>
    /// Reasons 32 and 33 add the low-balance notice after the review; reason 1 brings the review
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(33, new[] { "Review", "NotEnoughMoney" })]
    [InlineData(32, new[] { "Review", "NotEnoughMoney" })]
    [InlineData(1, new[] { "Review" })]
    public void TheEndOfALiveCallAsksForAReviewOneSecondLater(int reason, string[] expected)
    {
        Event(101, """{"call_id":1,"type":1}""");
        Event(102, """{"show_type":1}""");
        Event(103, $$"""{"end_reason":{{reason}}}""");
        Assert.Empty(app.StackNames);
        Assert.Equal(LiveState.Idle, Live.GetState());
        Assert.Empty(Posted);
        // Nothing may be posted after 0.9 s, and everything must be after 1.1 s, which brackets
        // the one-second delay.
        app.Seconds(0.9f);
        Assert.Empty(Posted);
        app.Seconds(0.2f);
        Assert.Equal(expected, Posted);
    }

    [Fact]
    public void GiftsGameMessagesBalanceAndOnlineStateArePassedOn()
    {
        Event(104, """{"gift_id":7}""");
        // The payload is the bare gift id and not the event's dictionary.
        Assert.Equal(7, seen.Seen.Single(s => s.Tag == "ReceiveGift").Data);

        Event(105, """{"content":{"type":"chat_game","gid":1}}""");
        Event(105, """{"content":{"type":"invite_game","gid":1}}""");
        // Only the second message is passed on; Single would fail if chat_game were forwarded too.
        // The observer gets the inner content object, so gid is read at its top level.
        var invite = (JsonDictionary)seen.Seen.Single(s => s.Tag == "InviteGame").Data!;
        Assert.Equal(1, invite.GetInt("gid"));

        UserDataCache.Instance.UserData!.Role = 1;
        var loading = App.UI.LoadingView.Show(5);
        app.Host.Step();
        Event(200, """{"balance":350,"biz_code":2}""");
        Assert.Equal(350, UserDataCache.Instance.UserData!.Info.Balance);
        Assert.Contains("UpdateBalbance", Posted);
        Assert.Contains("RefreshInfoData", Posted);
        // The loading view is gone only after another frame, so the check waits for one.
        app.Host.Step();
        Assert.False(loading!.IsAlive);

        Event(301, """{"is_online":true}""");
        Assert.True(UserDataCache.Instance.UserData!.IsOnline);
        Assert.Contains("RefreshOnlineState", Posted);
        // The list fixes the order of the notifications, with RefreshInfoData ahead of
        // UpdateBalbance; the tag that closes the loading view is filtered out.
        Assert.Equal(["ReceiveGift", "InviteGame", "RefreshInfoData", "UpdateBalbance", "RefreshOnlineState"], Posted.Where(t => t != "CloseLoadingView"));
    }

    /// <summary>
    /// Imitates the echo of a finished request with empty data, so no HTTP traffic is needed to
    /// test the reaction.
    /// </summary>
    static void Echo(string url, bool error, int code) =>
        AppScene.GlobalCenter!.Notify(RestAnswer.EchoTag, new RestEcho(url, error, code, new JsonDictionary()));

    /// <summary>
    /// Gives null when no tip is on screen, which is how the tests express that nothing was shown.
    /// </summary>
    string? TipText() => GameObject.Find("UI/Canvas/TipsView")?.GetComponent<App.UI.TipsView>()?.Text;

    [Theory]
    [InlineData(1002, "This person is in another call. Try again in a moment.\n<size=18>Code 1002</size>")]
    [InlineData(4242, "Something went wrong on our side. Please try again.\n<size=18>Code 4242</size>")]
    [InlineData(6003, null)]
    [InlineData(6002, null)]
    public void AServerCodeShowsItsSentenceWithTheCodeInSmallPrintUnlessTheFormSaysItItself(int code, string? tip)
    {
        // The error flag is false because the request itself worked; the tip depends on the
        // server's code.
        Echo("http://h/api/login", false, code);
        Assert.Equal(tip, TipText());
        Assert.Empty(Posted);
    }

    [Fact]
    public void TheEchoActsOnLowBalanceLogoutAndMatchFailuresWithoutTipsWhereDue()
    {
        // Three echoes that must stay silent: a transport failure, a plain success, and code 1021
        // from a match request.
        Echo("http://h/api/x", true, 0);
        Echo("http://h/api/x", false, 0);
        Echo("http://h/api/user/match", false, 1021);
        Assert.Null(TipText());
        Assert.Empty(Posted);

        // Low balance is announced to observers without a tip, whereas 401 below shows a tip and
        // also posts the logout.
        Echo("http://h/api/call/gift", false, 2001);
        Assert.Null(TipText());
        Assert.Equal(["NotEnoughMoney"], Posted);

        Echo("http://h/api/user", false, 401);
        Assert.Equal(ErrorTexts.WithCode(401), TipText());
        Assert.Equal(["NotEnoughMoney", "UserLogout"], Posted);
    }

    [Fact]
    public void ACalleeOfflineDuringAGameMatchShowsTheMatchFailedScreenInsteadOfATip()
    {
        Live.Game = new LiveGame(1);
        app.Views.PushView("View/MatchPanel");
        // Without a game match a server code normally gives a tip; here the match panel gives way
        // to the failure panel instead.
        Echo("http://h/api/call", false, 1001);
        Assert.Equal(["MatchFailedPanel"], app.StackNames);
        Assert.Null(TipText());
    }

    [Fact]
    public void TheDeviceAnswersAreStored()
    {
        // The device answers arrive as the texts "True" and "False" and are stored as booleans.
        app.Global.Notify("RetBangsScreenFromNative", "True");
        app.Global.Notify("RetVPNFromNative", "False");
        Assert.True(GlobalInfoManager.Instance.BangsScreen);
        Assert.False(GlobalInfoManager.Instance.VPN);
    }
}
