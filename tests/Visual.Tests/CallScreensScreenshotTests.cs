/*
 * Drives the call and store screens in a window and checks captures for drawn content and a few
 * known colours. The tests sign in through AppScreensScreenshotTests, then wait on the app's
 * shared state with StepUntil, which runs frames until a condition holds or time runs out. For the
 * live call a second user is created over HTTP, bound to its own push socket and joined to the
 * relay, all from the test's thread. The push connections must be bound before a purchase or call,
 * as their results arrive that way.
 */
using System.Net.Http.Json;
using System.Text.Json;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;
using Relay.Client;

namespace Visual.Tests;

/// <summary>
/// The call and store screens in a real window with the app's embedded server: every view path of the area, the
/// call offer, a live call showing the other party's picture sent through the relay, the recorded call with its
/// label, and the store.
/// </summary>
public class CallScreensScreenshotTests
{
    /// <summary>
    /// Collects the app's log while in scope, so a timeout can be reported together with what the
    /// app wrote.
    /// </summary>
    sealed class LogLines : IDisposable
    {
        readonly List<string> lines = new();
        public LogLines() => AppLog.Written += Add;
        /// <summary>
        /// Log lines may come from threads other than the test's, so the list is locked both here
        /// and when it is read.
        /// </summary>
        void Add(AppLogLevel level, string line) { lock (lines) lines.Add(line); }
        public override string ToString() { lock (lines) return string.Join("\n", lines); }
        /// <summary>
        /// AppLog.Written is static: without unsubscribing, it would keep this object alive and go
        /// on filling it in later tests.
        /// </summary>
        public void Dispose() => AppLog.Written -= Add;
    }

    static readonly Color Background = Color.FromHex("#14121F");

    static Color Px(Texture2D t, float x, float y) => t.GetPixel((int)x, (int)y);

    static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>Pixels of the rectangle (sampled every 4) that are not the background: drawn content.</summary>
    static int Drawn(Texture2D png, Engine.Rect r)
    {
        // Only every fourth pixel in each direction is read, so thresholds count samples: the full
        // 540 by 960 window gives 135 * 240 = 32400 of them.
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y += 4)
            for (int x = (int)r.X; x < (int)r.XMax; x += 4)
                if (!Near(Px(png, x, y), Background)) n++;
        return n;
    }

    static Engine.Rect Window => new(0, 0, 540, 960);

    static void StepUntil(Shot shot, Func<bool> done, string what, double seconds = 30)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before each frame, so one that already holds costs no frame. It
        // runs on the test's thread and may itself do work, as the live call's does by sending a
        // picture.
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, what + " did not happen");
            shot.Step(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Buys through the app's own payment path and returns once the cached balance has reached the
    /// given amount. This changes the signed-in user, so calls placed afterwards can be paid.
    /// </summary>
    static void BuyCoins(Shot shot, int balance)
    {
        using var log = new LogLines();
        // The balance event comes through the push connection, so it must be bound first.
        StepUntil(shot, () => CommonStore.Instance.IsReady && UserDataCache.Instance.ClientId.Length > 0, "the store's products and the push connection");
        shot.Step(30);
        CommonStore.Instance.Pay(UserDataCache.Instance.UserData!.Id, "coins_550");
        // A bare timeout says little about which step failed, so it is rethrown with the log lines
        // and the first exception kept inside.
        try { StepUntil(shot, () => UserDataCache.Instance.UserData!.Info.Balance >= balance, "the coins bought"); }
        catch (Xunit.Sdk.XunitException e) { throw new InvalidOperationException(e.Message + "\n" + log, e); }
    }

    /// <summary>
    /// Places a call by notifying the global centre, as a screen would, and returns at once;
    /// callers wait for the resulting view themselves.
    /// </summary>
    static void Call(string calleeId)
    {
        var parameters = new OrderedDictionary<string, object?> { ["callee_id"] = calleeId, ["type"] = 1 };
        AppScene.GlobalCenter!.Notify("CallOther", new CallRequest(parameters));
    }

    /// <summary>
    /// Besides driving the test, the part after the slash names the capture: "View/CallView" is
    /// written as "view-CallView".
    /// </summary>
    public static TheoryData<string> Views => new()
    {
        "View/CallView", "View/MatchPanel", "View/MatchVSPanel", "View/MatchFailedPanel", "View/MissedCallView",
        "View/LiveView", "View/VirtualLiveView", "Widget/GiftPanel", "Widget/GiftOption", "Widget/LiveChatOption",
        "Widget/ReportContentView", "View/RechargeView", "Widget/RechargePanel", "Widget/SmallProduct", "Widget/BigProduct",
        "Widget/RechargeRecommend", "Widget/FirstChargeView", "Widget/FirstChargeLiveView",
    };

    [Fact]
    public void EveryCallAndStoreViewOpensAndDrawsItsContent()
    {
        using var shot = AppScreensScreenshotTests.SignedIn();
        // The rows bound below read the gift list and the recharge data, which are null until the
        // server has answered.
        StepUntil(shot, () => UserDataCache.Instance.RechargeStore != null && UserDataCache.Instance.Gifts.GiftList != null, "the catalogues");
        foreach (var path in Views)
        {
            var name = path[(path.IndexOf('/') + 1)..];
            // Rows and lines are pieces of other screens: shown on their own over the hall, as "--view" shows them.
            var view = ViewStackManager.Instance.PushView(path);
            Assert.True(view != null, path + " has no template");
            // A product row has no content until it is bound. Index 1 needs at least two items on
            // offer.
            if (view!.GetComponent<App.Screens.Store.GoldProductOption>() is { } row) row.BindData(App.Screens.Store.StoreOffers.Items()[1]);
            if (view.GetComponent<App.Screens.Live.GiftOption>() is { } gift) gift.Bind(UserDataCache.Instance.Gifts.GiftList!.GetDictionary(0), false);
            if (view.GetComponent<App.Screens.Store.RechargeRecommend>() is { } recommend) recommend.BindData(new JsonDictionary(
                "{\"inapp_product_id\":\"coins_1200\",\"token_amount\":1200,\"original_token_amount\":1000,\"price\":\"9.99\"}"));
            if (view.GetComponent<App.Screens.Store.FirstChargeView>() is { } first)
            {
                // The timestamp is set before binding, so the view has its starting time when the
                // data arrives.
                first.Timestamp = TimeHelpers.GetTimeStamp();
                first.BindData(UserDataCache.Instance.Activity!.GetDictionary("first_recharge"));
            }
            shot.Step(40);
            var png = shot.Capture("view-" + name);
            // More than 400 of 32400 samples, a little over one percent of the window, must differ
            // from the background.
            Assert.True(Drawn(png, Window) > 400, path + " drew next to nothing");
            ViewStackManager.Instance.PopView(view);
            shot.Step(30);
            // A popped view may still exist after its closing frames. Destroying it keeps it out
            // of the next view's capture.
            if (view.IsAlive) EngineObject.Destroy(view);
            shot.Step(2);
        }
    }

    /// <summary>Runs a task of the test's own network side to its end (the frame loop stays on the test's thread).</summary>
    static T Block<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// Sends synchronously and returns the whole JSON answer; callers pick out "data" or
    /// "error_code" themselves. The token is optional because login happens before there is one.
    /// </summary>
    static JsonElement Post(HttpClient http, string path, object body, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, AppConfig.TestApi + path) { Content = JsonContent.Create(body) };
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var doc = JsonDocument.Parse(Block(http.Send(request).Content.ReadAsStringAsync()));
        // The element points into the document, which is disposed on return, so a clone is handed
        // out.
        return doc.RootElement.Clone();
    }

    /// <summary>A second user on the embedded server, signed in over plain HTTP and online through its own push connection.</summary>
    static (long id, string token, System.Net.WebSockets.ClientWebSocket push) SecondUser(HttpClient http)
    {
        // A new GUID in the device id makes each run sign in as a fresh user instead of meeting
        // one left by an earlier call.
        var data = Post(http, "login", new { app_id = AppConfig.AppId, udid = "visual-peer-" + Guid.NewGuid().ToString("N"), profile = new { gender = 2 } }).GetProperty("data");
        string token = data.GetProperty("api_token").GetString()!;
        var push = new System.Net.WebSockets.ClientWebSocket();
        // ConnectAsync returns a task without a result, and the continuation gives it one so that
        // it fits Block.
        Block(push.ConnectAsync(new Uri(AppConfig.TestPushUrl), CancellationToken.None).ContinueWith(_ => 0));
        var buffer = new byte[4096];
        // The server speaks first: its opening message carries the client_id that the bind request
        // needs. Only the received part of the buffer is parsed.
        var hello = Block(push.ReceiveAsync(buffer, CancellationToken.None));
        using var doc = JsonDocument.Parse(buffer.AsMemory(0, hello.Count));
        var clientId = doc.RootElement.GetProperty("data").GetProperty("client_id").GetString();
        Assert.Equal(0, Post(http, "pusher/bind", new { client_id = clientId }, token).GetProperty("error_code").GetInt32());
        // The socket is returned open and belongs to the caller, since closing it would take the
        // user offline.
        return (data.GetProperty("id").GetInt64(), token, push);
    }

    [Fact]
    public void TheOfferAndTheLiveCallShowTheOtherPartysPictureFromTheRelay()
    {
        using var shot = AppScreensScreenshotTests.SignedIn();
        App.Frame.AuthorizationTool.MarkAuthorizationFlag(1);
        App.Frame.AuthorizationTool.MarkAuthorizationFlag(2);
        // The offer comes back through the own push connection, so it must be bound first.
        StepUntil(shot, () => UserDataCache.Instance.ClientId.Length > 0, "the push connection");
        shot.Step(30);
        using var http = new HttpClient();
        var (peerId, peerToken, push) = SecondUser(http);
        // Holds the peer's socket open for the rest of the test and disposes it at the end.
        using var pushConnection = push;
        using var log = new LogLines();
        Call(peerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The offer counts as arrived only when both the call data and its view exist, as the
        // answer below reads call_id from that data.
        try { StepUntil(shot, () => LiveRoomManager.Instance.CallInfo != null && ViewStackManager.Instance.FindView("CallView") != null, "the offer"); }
        catch (Xunit.Sdk.XunitException e) { throw new InvalidOperationException(e.Message + "\n" + log, e); }
        shot.Step(40);
        var offer = shot.Capture("call-offer");
        var describe = Shot.WindowRect("UI/Canvas/CallView/BG/Describe");
        Assert.True(Drawn(offer, describe) > 10, "the waiting line");
        Assert.True(Drawn(offer, Shot.WindowRect("UI/Canvas/CallView/BG/Buttons/BtnCannel")) > 40, "the cancel button");

        // The other user answers from its own device (here: plain HTTP and a relay client sending a green picture).
        var agora = Post(http, "call/answer", new { call_id = LiveRoomManager.Instance.CallInfo!.GetInt("call_id") }, peerToken).GetProperty("data").GetProperty("agora");
        var relay = new RelayClient(new RelayClientOptions { Url = new Uri(AppConfig.RelayUrl) });
        // The channel and its token come from the answer to the call, so the peer can join only
        // after answering.
        Assert.True(Block(relay.JoinAsync(agora.GetProperty("channel_id").GetString()!, agora.GetProperty("channel_token").GetString()!, (uint)peerId)).Ok);
        // Four bytes per pixel, 727040 in all. The green of 220 reads back as about 0.86 and the
        // red of 40 as about 0.16, which leaves room for losses in transfer around the limits of
        // 0.7 and 0.35.
        var green = new byte[320 * 568 * 4];
        for (int i = 0; i < green.Length; i += 4) (green[i], green[i + 1], green[i + 2], green[i + 3]) = (40, 220, 90, 255);
        StepUntil(shot, () =>
        {
            // A frame goes out on each poll, because one sent before the app's side has joined
            // might never be shown.
            relay.SendVideoFrame(green, 320, 568);
            return CallMedia.Instance.RemoteTexture != null && ViewStackManager.Instance.FindView("LiveView") != null;
        }, "the other party's picture");
        // Keeps the picture flowing for at least 600 ms while the view settles, so the capture
        // shows a running call.
        for (int i = 0; i < 40; i++)
        {
            relay.SendVideoFrame(green, 320, 568);
            shot.Step(1);
            Thread.Sleep(15);
        }
        var live = shot.Capture("live-call");
        var centre = Px(live, 270, 700);
        Assert.True(centre.G > 0.7f && centre.R < 0.35f, $"the remote picture fills the large view: {centre}");
        var small = Shot.WindowRect("UI/Canvas/LiveView/BG/SecondVideo");
        Assert.True(Drawn(live, small) > 50, "the own camera in the small picture");
        Assert.True(Drawn(live, Shot.WindowRect("UI/Canvas/LiveView/BG/Duration")) > 5, "the duration");
        Block(relay.LeaveAsync().ContinueWith(_ => 0));
        // The peer's leaving must end the call on the app's side, seen by LiveView going away.
        StepUntil(shot, () => ViewStackManager.Instance.FindView("LiveView") == null, "the call's end when the host left");
    }

    [Fact]
    public void TheRecordedCallPlaysTheClipUnderItsRecordedLabel()
    {
        using var shot = AppScreensScreenshotTests.SignedIn();
        App.Frame.AuthorizationTool.MarkAuthorizationFlag(1);
        App.Frame.AuthorizationTool.MarkAuthorizationFlag(2);
        // 550 coins cover the highest price accepted below, 120, four times over.
        BuyCoins(shot, 550);
        JsonDictionary? hosts = null;
        // The answer arrives through the callback while frames are stepped, so hosts stays null
        // until then.
        AppScene.Api!.Get("anchor/list", new OrderedDictionary<string, object?> { ["per_page"] = 50 }, (_, _, d) => hosts = d);
        StepUntil(shot, () => hosts != null, "the host list");
        var list = hosts!.GetList("anchors");
        // Picks a demo host that can take the call now at an affordable price; First throws if the
        // list has none.
        var demo = Enumerable.Range(0, list.Count()).Select(list.GetDictionary)
            .First(h => h.GetBool("is_demo") && h.GetBool("is_online") && !h.GetBool("is_busy") && h.GetDictionary("anchor").GetInt("price") <= 120);
        Call(demo.GetString("id"));
        // If any link of this chain is still null, the comparison is false and the wait goes on.
        // More than ten frames prove that the clip advances and does not just show its first
        // picture.
        StepUntil(shot, () => ViewStackManager.Instance.FindView("VirtualLiveView")?.GetComponent<App.Screens.Live.VirtualLiveController>()?.VirtualVideo?.FrameCount > 10,
            "the recorded clip playing", 60);
        shot.Step(20);
        var png = shot.Capture("recorded-call");
        var label = Shot.WindowRect("UI/Canvas/VirtualLiveView/BG/Recorded");
        // Sampled 6 percent in from the left edge to hit the badge's fill and not its text.
        var badge = Px(png, label.X + label.Width * 0.06f, label.Center.Y);
        Assert.True(badge.R > 0.85f && badge.G < 0.4f, $"the red Recorded label {badge}");
        Assert.True(Drawn(png, Shot.WindowRect("UI/Canvas/VirtualLiveView/BG/Recorded/Text")) > 10, "its text");
        // The area gives 115 * 75 = 8625 samples, of which more than 500 must differ from the
        // background.
        Assert.True(Drawn(png, new Engine.Rect(40, 500, 460, 300)) > 500, "the clip's picture");
    }
}
