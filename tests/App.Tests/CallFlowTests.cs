using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Call;
using App.Screens.Hall;
using App.Screens.Live;
using App.Session;
using App.Tests.Support;
using App.UI;

namespace App.Tests;

/// <summary>
/// Calls between two copies of the app (two devices, each with its own profile and data) against the real server
/// and relay: the caller here, the host in an <see cref="IsolatedApp"/>. Both run headless with the engine's
/// simulated camera and microphone.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CallFlowTests : IClassFixture<CallServerFixture>
{
    public const int Price = 10;
    readonly CallServerFixture server;

    public CallFlowTests(CallServerFixture server) => this.server = server;



    static LiveRoomManager Live => LiveRoomManager.Instance;

    AppHarness Caller()
    {
        var app = new AppHarness(server.Gate, beforeStart: AppDriver.Prepared).OwnDevice();
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        Frames.Until(() => UserDataCache.Instance.UserData?.Role > 0 && UserDataCache.Instance.RechargeStore != null && AppDriver.PushBound(seen),
            30, "the caller's sign-in");
        app.Global.Detach(seen);
        return app;
    }

    /// <summary>The host's copy of the app, made a host online at <see cref="Price"/> and signed in again as one.</summary>
    IsolatedApp Host()
    {
        var host = new IsolatedApp(server.Gate);
        server.MakeHost(host.Get("id"), Price);
        return host;
    }

    /// <summary>Steps both copies until <paramref name="done"/> holds.</summary>
    static void Both(AppHarness a, IsolatedApp b, Func<bool> done, string what, double seconds = 20)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit)
                throw new TimeoutException($"not reached: {what} (caller [{string.Join(",", a.StackNames)}] {Live.GetState()}, host [{b.Get("stack")}] {b.Get("state")})");
            a.Host.Step();
            b.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Buys coins through the stand-in store as a user would and waits for the credit.</summary>
    static void Buy(AppHarness app, string code, int expected)
    {
        CommonStore.Instance.Pay(UserDataCache.Instance.UserData!.Id, code);
        Frames.Until(() => UserDataCache.Instance.UserData!.Info.Balance == expected, 15, "the coins bought");
    }

    static void Call(AppHarness app, string calleeId)
    {
        var parameters = new OrderedDictionary<string, object?> { ["callee_id"] = calleeId, ["type"] = 1 };
        app.Global.Notify("CallOther", new CallRequest(parameters));
    }

    static bool Has(IsolatedApp b, string view) => b.Get("stack").Split(',').Contains(view);

    static bool Has(AppHarness a, string view) => a.StackNames.Contains(view);

    [Fact]
    public void TwoAppsCallRingAnswerSeeAndHearEachOtherAndOneHangUpClosesBothOnce()
    {
        using var log = new LogCapture();
        using var a = Caller();
        using var b = Host();
        Buy(a, "coins_100", 100);
        var seen = new CollectingObserver();
        a.Global.Attach(seen);

        Call(a, b.Get("id"));
        try { Both(a, b, () => Has(a, "CallView") && Has(b, "CallView"), "the offer on both sides"); }
        catch (TimeoutException e) { throw new TimeoutException(e.Message + "\n" + log.All(), e); }
        Assert.Equal(CallView.Waiting, Ui.Node("CallView/BG/Describe").GetComponent<Engine.UI.Text>()!.Content);
        Assert.False(Ui.Any("CallView/BG/Buttons/BtnComfirm").ActiveSelf);
        Assert.Equal("call", b.Get("ringing"));

        b.Do("answer");
        Both(a, b, () => Has(a, "LiveView") && Has(b, "LiveView") && !Has(b, "CallView"), "the live call on both sides");
        // The ringing ends with the offer screen.
        Assert.Equal("", b.Get("ringing"));
        Assert.Equal(LiveState.Living, Live.GetState());
        Both(a, b, () => CallMedia.Instance.RemoteFrames > 3 && CallMedia.Instance.RemoteAudioPackets > 10
            && int.Parse(b.Get("remoteFrames"), CultureInfo.InvariantCulture) > 3 && int.Parse(b.Get("remoteAudio"), CultureInfo.InvariantCulture) > 10,
            "pictures and sound both ways");
        // The caller pays the first minute at the connect.
        Both(a, b, () => UserDataCache.Instance.UserData!.Info.Balance == 100 - Price, "the first minute charged");
        Assert.NotNull(CallMedia.Instance.RemoteTexture);

        // A second tap while the hang-up is on its way sends nothing more; both screens close once.
        var live = a.Views.FindView("LiveView")!.GetComponent<LiveController>()!;
        live.Exit();
        live.Exit();
        Both(a, b, () => !Has(a, "LiveView") && !Has(b, "LiveView") && b.Get("state") == "Idle", "both screens closed");
        a.Seconds(1.5f);
        Assert.Equal(LiveState.Idle, Live.GetState());
        Assert.Equal(1, seen.Tags.Count(t => t == "Review"));
        Assert.False(CallMedia.Instance.IsJoined);
    }

    [Theory]
    [InlineData("callee refuses")]
    [InlineData("caller cancels")]
    public void AnOfferEndedBeforeTheAnswerClosesBothOfferScreens(string who)
    {
        using var a = Caller();
        using var b = Host();
        Buy(a, "coins_100", 100);
        Call(a, b.Get("id"));
        Both(a, b, () => Has(a, "CallView") && Has(b, "CallView"), "the offer on both sides");

        if (who == "callee refuses") b.Do("cancel");
        else a.Views.FindView("CallView")!.GetComponent<CallController>()!.Cancel();
        Both(a, b, () => !Has(a, "CallView") && !Has(b, "CallView") && b.Get("state") == "Idle" && Live.GetState() == LiveState.Idle, "both offers gone");
        a.Seconds(0.3f);
        Assert.Equal("", b.Get("ringing"));
        Assert.Equal(100, UserDataCache.Instance.UserData!.Info.Balance);
    }

    [Fact]
    public void RunningOutOfCoinsEndsTheCallOnBothSidesAndOffersTheStore()
    {
        using var a = Caller();
        using var b = Host();
        Buy(a, "coins_100", 100);
        // One hundred coins pay for ten minutes at this price: a dearer host leaves one.
        server.MakeHost(b.Get("id"), 60);
        Call(a, b.Get("id"));
        Both(a, b, () => Has(b, "CallView"), "the ringing host");
        b.Do("answer");
        Both(a, b, () => Has(a, "LiveView") && Has(b, "LiveView") && UserDataCache.Instance.UserData!.Info.Balance == 40, "the call with the first minute paid");

        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Both(a, b, () => !Has(a, "LiveView") && !Has(b, "LiveView"), "both screens closed for lack of coins");
        a.Seconds(1.5f);
        Assert.True(Has(a, "NotEnoughTips") || Has(a, "FirstChargeView"), "the store offered: " + string.Join(",", a.StackNames));
        Assert.Equal(LiveState.Idle, Live.GetState());
    }

    [Fact]
    public void ACallToADemoHostPlaysTheRecordedClipAndEndsAtItsEnd()
    {
        using var a = Caller();
        Buy(a, "coins_550", 550);
        Call(a, server.DemoHost().ToString(CultureInfo.InvariantCulture));
        using var log = new LogCapture();
        try { Frames.Until(() => Live.GetState() == LiveState.Calling, 10, "the offer"); }
        catch (TimeoutException e) { throw new TimeoutException(e.Message + "\n" + log.All(), e); }
        // The demo host answers by itself after its delay on the server's clock.
        server.Clock.Advance(TimeSpan.FromSeconds(4));
        Frames.Until(() => a.StackNames.Contains("VirtualLiveView"), 30, "the recorded call");
        var view = a.Views.FindView("VirtualLiveView")!;
        Frames.Until(() => view.GetComponent<VirtualLiveController>()!.VirtualVideo!.FrameCount > 0, 20, "the clip playing");
        Assert.True(Ui.Node("VirtualLiveView/BG/Recorded").ActiveInHierarchy);
        Assert.Equal(VirtualLiveController.RecordedLabel, Ui.Node("VirtualLiveView/BG/Recorded/Text").GetComponent<Engine.UI.Text>()!.Content);
        Assert.NotNull(view.GetComponent<VirtualLiveView>()!.Content!.Texture);
        // The two-second clip ends the call by itself.
        Frames.Until(() => !a.StackNames.Contains("VirtualLiveView") && Live.GetState() == LiveState.Idle, 20, "the call ended with the clip");
    }
}
