using App.Frame;
using App.Games.Hub;
using App.Games.Obstacle;
using App.Net;
using App.Screens.Hall;
using App.Session;
using App.Tests.Support;
using Engine;

namespace App.Tests.Games.Hub;

/// <summary>
/// A game inside a connected call on the real server: the other caller invites through "call/cmd", the app accepts,
/// plays, and both final scores cross through "call/cmd" and the push connections.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CallExchangeTests : IClassFixture<ServerFixture>
{
    readonly ServerFixture server;

    public CallExchangeTests(ServerFixture server) => this.server = server;

    static string? Type(System.Text.Json.JsonElement content) => content.GetProperty("type").GetString();

    [Fact]
    public void AnInvitedCallerAcceptsPlaysAndBothFinalScoresAreExchanged()
    {
        using var log = new LogCapture();
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () =>
        {
            UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Finished = true });
            SceneManager.RegisterAll(typeof(GameHub).Assembly);
        }).OwnDevice();
        Frames.Until(() => app.StackNames.Contains("HallView"), 20, "the hall");
        Frames.Until(() => log.Count("/api/pusher/bind - {\"error_code\":0") == 1, what: "the app's push binding");
        int own = int.Parse(UserDataCache.Instance.UserData!.Id, System.Globalization.CultureInfo.InvariantCulture);
        using var peer = new CallPeer(server.Addresses);

        // The peer calls the app's user; the app answers.
        var call = peer.Post("call", new { callee_id = own, type = 1 });
        Assert.Equal(0, call.Code);
        int callId = call.Data.GetProperty("call_id").GetInt32();
        Frames.Until(() => LiveRoomManager.Instance.GetState() == LiveState.Calling, what: "the offer");
        RestResult? answer = null;
        AppScene.Api!.Post("call/answer", new OrderedDictionary<string, object?> { ["call_id"] = callId.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            (error, code, data) => answer = new RestResult(error, code, data));
        Frames.Until(() => answer != null, what: "the answer");
        Assert.True(answer!.Value.IsOk);
        // Answered here without the offer screen: it closes as its own answer would close it.
        app.Views.PopView("CallView");

        // The app's chooser inside the call invites the peer; the panel closes once the server took it.
        var chooser = GameHub.OpenChooser(1, callId.ToString(System.Globalization.CultureInfo.InvariantCulture), null)!;
        Ui.Stack(app, "HallView", "GamePanel");
        Ui.Tap(app, "GamePanel/BG/Games/Game2");
        Frames.Until(() => peer.GameCommands.Any(c => Type(c) == "invite_game"), what: "the invitation at the peer");
        Assert.Equal("2", peer.GameCommands.Single(c => Type(c) == "invite_game").GetProperty("gid").GetString());
        Assert.Equal(2, LiveRoomManager.Instance.Game!.GameId);
        Ui.Stack(app, "HallView");
        Assert.False(chooser.IsAlive);

        // The peer invites; the app, as its call screen does, accepts and enters.
        const uint peerVideo = 42;
        app.Global.Attach(new CollectingObserver
        {
            OnNotify = (tag, data) => { if (tag == HubTags.InviteGame) GameHub.AcceptInvite((JsonDictionary)data!, callId, peerVideo); },
        });
        Assert.Equal(0, peer.Post("call/cmd", new { call_id = callId.ToString(System.Globalization.CultureInfo.InvariantCulture), content = new { type = "invite_game", gid = "1" } }).Code);
        Frames.Until(() => peer.GameCommands.Any(c => Type(c) == "enter_game"), what: "the acceptance at the peer");
        Assert.Equal(1, peer.GameCommands.Single(c => Type(c) == "enter_game").GetProperty("gid").GetInt32());
        Frames.Until(() => GameLogic.Instance is { } g && g.IsRunning(), what: "the game running");
        Assert.Equal((callId, peerVideo), (GameLogic.Instance!.Cid, GameLogic.Instance.Uid));
        Assert.Null(LiveRoomManager.Instance.Game);

        // The peer finishes first with 3; the app passes four obstacles and its clock ends the run.
        Assert.Equal(0, peer.Post("call/cmd", new { call_id = callId, content = new { type = "result_game", score = "3" } }).Code);
        for (int i = 0; i < 4; i++) ObstacleGame.Instance!.PassObstacle();
        app.Seconds(GameInterface.Duration);
        Frames.Until(() => peer.GameCommands.Any(c => Type(c) == "result_game"), what: "the app's result at the peer");
        var hud = GameLoader.Canvas!.Find("GameInterface")!.GameObject.GetComponent<GameInterface>()!;
        // The cube may pass more on its own while the clock runs.
        Assert.InRange(hud.Scores[0], 4, 20);
        Assert.Equal(hud.Scores[0].ToString(System.Globalization.CultureInfo.InvariantCulture),
            peer.GameCommands.Single(c => Type(c) == "result_game").GetProperty("score").GetString());
        Assert.Equal(3, hud.Scores[1]);
        Assert.True(hud.VictoryPanel.ActiveSelf);

        // Leaving after the exchange sends nothing more.
        hud.Exit();
        app.Seconds(0.5f);
        Assert.Single(peer.GameCommands, c => Type(c) == "result_game");
        Assert.True(ViewHelpers.UICanvas!.GameObject.ActiveSelf);
    }
}
