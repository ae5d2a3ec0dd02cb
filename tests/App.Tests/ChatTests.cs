using App.Frame;
using App.Net;
using App.Screens.Chat;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine.UI;

namespace App.Tests;

/// <summary>Two copies of the app chatting through the real server and its messaging service: this process's and a peer process.</summary>
[Collection(AppCollection.Name)]
public sealed class ChatTests : IClassFixture<ChatServerFixture>
{
    const string Room = "ChatRoomView/BG";
    readonly ChatServerFixture server;

    public ChatTests(ChatServerFixture server) => this.server = server;

    static void NoReview() => UserPrefs.SetObject(UserPrefsItem.AppReview, new Screens.Hall.AppReviewRecord { Finished = true });

    static string OwnId => UserDataCache.Instance.UserData!.Id;

    /// <summary>This copy signed in (a fresh device, or the data folder of an earlier run), its messaging running.</summary>
    AppHarness SignedIn(string? dataPath = null)
    {
        var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview, dataPath: dataPath);
        if (dataPath == null) app.OwnDevice();
        Frames.Until(() => app.StackNames.Contains("HallView"), 30, "the hall");
        Frames.Until(() => ChatConnection.Instance.IsRunning(), 20, "the messaging sign-in");
        app.Seconds(0.3f);
        return app;
    }

    static ConversationRoomStruct RoomWith(string id, string nickname) =>
        IMManager.Instance.BuildRoom(new JsonDictionary($$$"""{"id":{{{id}}},"role":1,"profile":{"nickname":"{{{nickname}}}","head":""}}"""));

    static ChatRoomController OpenRoom(AppHarness app, ConversationRoomStruct room)
    {
        var controller = ChatRoomController.Open(room)!;
        Ui.Stack(app, "HallView", "ChatRoomView");
        Frames.Until(() => controller.Conversation != null, what: "the conversation");
        return controller;
    }

    static void Say(AppHarness app, string text)
    {
        Ui.Type(app, Room + "/InputBar/Row/TextInput", text);
        Ui.Tap(app, Room + "/InputBar/Row/BtnSend");
    }

    static List<ConversationDialogStruct> Shown(ChatRoomController room) =>
        room.GetComponent<ChatRoomView>()!.Content!.Dialogs.ToList();

    [Fact]
    public void TextEmojiAndGiftsArriveLiveInOrderBothWays()
    {
        using var peer = new PeerProcess(server.Addresses.ApiBase);
        using var app = SignedIn();
        Blocking.Wait(server.GiveCoinsAsync(OwnId, 100));
        var room = OpenRoom(app, RoomWith(peer.Id, "Bee"));

        Say(app, "hello one");
        // The own message shows at once, sending; then as stored by the service.
        var first = Shown(room).Last();
        Assert.Equal("hello one", first.Text);
        Assert.Equal("", Ui.Node(Room + "/InputBar/Row/TextInput").GetComponent<InputField>()!.Text);
        Say(app, "and a smile \U0001F600");
        app.Global.Notify("SendGift", 2);
        peer.WaitFor(l => l.EndsWith("[Gift]", StringComparison.Ordinal), what: "the gift at the peer");
        Assert.Equal(["hello one", "and a smile \U0001F600", "[Gift]"], peer.Received(OwnId));
        Frames.Until(() => Shown(room).All(d => d.State is (int)DialogState.Stored or (int)DialogState.Delivered), what: "every own message stored");
        Assert.Contains(peer.Lines, l => l.StartsWith($"dialog {OwnId} {OwnId} 0 ", StringComparison.Ordinal));
        // Each message was recorded once; the gift's charge is 20 coins.
        Assert.Equal(3, server.RecordsBy(OwnId));

        for (int i = 1; i <= 3; i++) peer.Send($"send {OwnId} back {i}");
        Frames.Until(() => Shown(room).Count(d => d.ClientId == peer.Id) == 3, what: "three answers in the room");
        Assert.Equal(["back 1", "back 2", "back 3"], Shown(room).Where(d => d.ClientId == peer.Id).Select(d => d.Text));
        // The open room keeps its unread count at 0, and the messages go out as delivered on the peer's side.
        Assert.Equal(0, IMManager.Instance.FindRoom(peer.Id)!.Unread);
        peer.WaitFor(l => l.StartsWith("state " + OwnId + " Delivered back 3", StringComparison.Ordinal), what: "the peer's delivered state");
    }
}
