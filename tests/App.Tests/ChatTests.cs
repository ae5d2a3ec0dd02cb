/*
 * Follows chat messages from the tapped button to the partner's output and back. SignedIn starts
 * this process's app, RoomWith and OpenRoom bring up a room, Say types and sends, and Shown reads
 * the dialogs on screen. The peer process takes text commands such as "send" and "block", and the
 * lines it prints show what reached it. Sending and delivery are asynchronous, so the tests wait
 * for a named state before they assert. The app's managers are reached through static instances,
 * so a test keeps one app alive at a time and plays a restart by disposing it and signing in again
 * on the same data folder.
 */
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

    /// <summary>
    /// Marks the app review as finished before the app starts, since the tests compare the exact
    /// stack of open views.
    /// </summary>
    static void NoReview() => UserPrefs.SetObject(UserPrefsItem.AppReview, new Screens.Hall.AppReviewRecord { Finished = true });

    static string OwnId => UserDataCache.Instance.UserData!.Id;

    /// <summary>This copy signed in (a fresh device, or the data folder of an earlier run), its messaging running.</summary>
    AppHarness SignedIn(string? dataPath = null)
    {
        var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview, dataPath: dataPath);
        // A given folder must keep the account stored in it: the restart test reads its own id
        // once and has the peer send to that id across later sign-ins.
        if (dataPath == null) app.OwnDevice();
        Frames.Until(() => app.StackNames.Contains("HallView"), 30, "the hall");
        Frames.Until(() => ChatConnection.Instance.IsRunning(), 20, "the messaging sign-in");
        app.Seconds(0.3f);
        return app;
    }

    /// <summary>
    /// The id goes into the JSON unquoted, so it must be a plain number, and the nickname is not
    /// escaped, so it must hold no quotes or backslashes. With three dollar signs only triple
    /// braces interpolate; the single and double ones are JSON.
    /// </summary>
    static ConversationRoomStruct RoomWith(string id, string nickname) =>
        IMManager.Instance.BuildRoom(new JsonDictionary($$$"""{"id":{{{id}}},"role":1,"profile":{"nickname":"{{{nickname}}}","head":""}}"""));

    static ChatRoomController OpenRoom(AppHarness app, ConversationRoomStruct room)
    {
        var controller = ChatRoomController.Open(room)!;
        Ui.Stack(app, "HallView", "ChatRoomView");
        // The view is on the stack before its conversation is ready, so callers get the controller
        // only once they can send through it.
        Frames.Until(() => controller.Conversation != null, what: "the conversation");
        return controller;
    }

    static void Say(AppHarness app, string text)
    {
        Ui.Type(app, Room + "/InputBar/Row/TextInput", text);
        Ui.Tap(app, Room + "/InputBar/Row/BtnSend");
    }

    /// <summary>
    /// Returns a copy of the list, so later arrivals do not change a result already taken; a wait
    /// has to call this again on each check.
    /// </summary>
    static List<ConversationDialogStruct> Shown(ChatRoomController room) =>
        room.GetComponent<ChatRoomView>()!.Content!.Dialogs.ToList();

    [Fact]
    public void TextEmojiAndGiftsArriveLiveInOrderBothWays()
    {
        using var peer = new PeerProcess(server.Addresses.ApiBase);
        using var app = SignedIn();
        // The coins must be on the account before the gift is sent, as the gift is charged.
        Blocking.Wait(server.GiveCoinsAsync(OwnId, 100));
        var room = OpenRoom(app, RoomWith(peer.Id, "Bee"));

        Say(app, "hello one");
        // The own message shows at once, sending; then as stored by the service.
        var first = Shown(room).Last();
        Assert.Equal("hello one", first.Text);
        Assert.Equal("", Ui.Node(Room + "/InputBar/Row/TextInput").GetComponent<InputField>()!.Text);
        Say(app, "and a smile \U0001F600");
        app.Global.Notify("SendGift", 2);
        // The gift is sent last, so once it has arrived the full list can be compared, which
        // checks order and repeats together.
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

        // The game button opens the game chooser for a game with this user.
        Ui.Tap(app, Room + "/InputBar/Tools/BtnGame");
        Ui.Stack(app, "HallView", "ChatRoomView", "GamePanel");
        var chooser = ViewStackManager.Instance.FindView("GamePanel")!.GetComponent<App.Games.Hub.GamePanel>()!;
        // The chooser must carry the partner's id, or the game would not be tied to the user of
        // this room.
        Assert.Equal((2, peer.Id), (chooser.Type, chooser.Cid));
    }

    /// <summary>
    /// Only builds a path. The new Guid keeps runs apart, so no test finds an account or backup
    /// left by another.
    /// </summary>
    static string Folder() => Path.Combine(Path.GetTempPath(), "chat-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Looks up with Ui.Any, which the tests also use on objects they expect to be inactive.
    /// </summary>
    static Text TextAt(string path) => Ui.Any(path).GetComponent<Text>()!;

    /// <summary>
    /// Signs in four times on one data folder. The unread count goes from 1 to 0 when the room is
    /// opened, to 3 with the offline messages, stays 3 over a restart without reading, then drops
    /// to 0 and stays there. The stored dialogs go from 1 to 4 and must not grow after that.
    /// </summary>
    [Fact]
    public void OfflineMessagesArriveOnceAtSignInAndTheBackupRestoresRoomsAfterARestart()
    {
        using var peer = new PeerProcess(server.Addresses.ApiBase);
        string data = Folder();
        string own;
        using (var app = SignedIn(data))
        {
            // Kept in a local because the peer has to address this account while no app is signed
            // in.
            own = OwnId;
            Ui.Tap(app, "HallView/BG/Bottom/Btn3");
            Ui.Node("HallView/BG/Panel/ChatView/Empty");
            peer.Send($"send {own} live one");
            Frames.Until(() => IMManager.Instance.GetUnreadCount() == 1, what: "the live message");
            // The list shows the room with its badge; the hall's chat button counts it too.
            var row = Ui.Node("HallView/BG/Panel/ChatView/List/Viewport/Content/ChatOption");
            Assert.Equal("live one", row.GetComponent<ChatOption>()!.SubTitle!.Text);
            Assert.Equal("1", TextAt("HallView/BG/Panel/ChatView/List/Viewport/Content/ChatOption/RedPoint/Number").Content);
            Assert.Equal("1", TextAt("HallView/BG/Bottom/ChatRedPoint/Number").Content);
            Assert.False(Ui.Any("HallView/BG/Panel/ChatView/Empty").ActiveSelf);
            Ui.Tap(app, row);
            Ui.Stack(app, "HallView", "ChatRoomView");
            Assert.Equal(0, IMManager.Instance.GetUnreadCount());
            Assert.False(Ui.Any("HallView/BG/Bottom/ChatRedPoint").ActiveSelf);
        }

        // Signed out: the peer's messages wait on the server.
        for (int i = 1; i <= 3; i++) peer.Send($"send {own} offline {i}");
        // Waits for the last send to be stored; signing in earlier could let some messages arrive
        // live and the offline path would go untested.
        peer.WaitFor(l => l == $"state {own} Stored offline 3", what: "the peer's sends stored");

        using (var app = SignedIn(data))
        {
            // Four is the live message restored from the backup plus the three that waited on the
            // server.
            Frames.Until(() => IMManager.Instance.FindRoom(peer.Id)?.Dialogs.Count == 4, what: "the offline messages");
            var room = IMManager.Instance.FindRoom(peer.Id)!;
            Assert.Equal(["live one", "offline 1", "offline 2", "offline 3"], room.Dialogs.Values.Select(d => d.Text));
            // The live message was read in the first run, so just the three offline ones count.
            Assert.Equal(3, room.Unread);
        }

        // Not read yet: the next sign-in is offered them again and keeps one copy of each.
        using (var app = SignedIn(data))
        {
            var room = IMManager.Instance.FindRoom(peer.Id)!;
            Assert.Equal(4, room.Dialogs.Count);
            // Gives messages offered again time to arrive; the unchanged counts afterwards show
            // that repeats were dropped by the store and not merely late.
            app.Seconds(1f);
            Assert.Equal(4, room.Dialogs.Count);
            Assert.Equal(3, room.Unread);
            OpenRoom(app, room);
            Assert.Equal(0, room.Unread);
            // Leaves time for the read to reach the service before the app is disposed; the last
            // sign-in depends on it.
            app.Seconds(1f);
        }

        // Read on the service: at the next sign-in nothing is unread.
        using (var app = SignedIn(data))
        {
            app.Seconds(1f);
            Assert.Equal(0, IMManager.Instance.GetUnreadCount());
            Assert.Equal(4, IMManager.Instance.FindRoom(peer.Id)!.Dialogs.Count);
        }
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void AcknowledgedMessagesSurviveARestartOfTheServer()
    {
        string peerData = Folder();
        string peerId;
        // Started only to create an account in this folder, then closed. With the recipient
        // offline the messages can get no further than Stored, which is why the wait below accepts
        // that state alone.
        using (var peer = new PeerProcess(server.Addresses.ApiBase, peerData)) peerId = peer.Id;
        using var log = new LogCapture();
        using (var app = SignedIn())
        {
            var room = OpenRoom(app, RoomWith(peerId, "Bee"));
            for (int i = 1; i <= 5; i++) Say(app, "kept " + i);
            Frames.Until(() => Shown(room).Count == 5 && Shown(room).All(d => d.State == (int)DialogState.Stored), 30,
                "five messages stored (now " + string.Join(", ", Shown(room).Select(d => d.Text + ":" + (DialogState)d.State)) + ")\n" + log.All());
            string own = OwnId;
            Blocking.Wait(server.RestartAsync());
            using var back = new PeerProcess(server.Addresses.ApiBase, peerData);
            // The same folder must give the same account, or the peer would wait for messages
            // addressed to someone else.
            Assert.Equal(peerId, back.Id);
            // The fifth message is the last one sent, so after it the list is complete and shows
            // any loss, repeat or change of order.
            back.WaitFor(l => l.EndsWith(" offline kept 5", StringComparison.Ordinal), what: "the messages after the restart");
            Assert.Equal(["kept 1", "kept 2", "kept 3", "kept 4", "kept 5"], back.Received(own));
        }
        Directory.Delete(peerData, recursive: true);
    }

    [Fact]
    public void ASendThatFailsStaysVisibleAsNotSentAndARetryDeliversItOnce()
    {
        using var peer = new PeerProcess(server.Addresses.ApiBase);
        using var app = SignedIn();
        var room = OpenRoom(app, RoomWith(peer.Id, "Bee"));
        float limit = ChatOutbox.NoConnectionLimit;
        // The limit is static and would carry over to other tests, so it is shortened here to make
        // the send fail soon and put back in the finally block.
        ChatOutbox.NoConnectionLimit = 0.5f;
        try
        {
            // The connection drops while a message is on its way.
            Blocking.Wait(ChatConnection.Instance.Client!.CloseAsync());
            // Calls the outbox directly to get hold of the dialog object. The test follows this
            // one object from the failure to the retry, so the retry must update it and not add a
            // second one.
            var dialog = ChatOutbox.Instance.SendText(room.Room!, "through at last");
            Frames.Until(() => dialog.State == (int)DialogState.NotSent, what: "the failed send");
            var row = room.GetComponent<ChatRoomView>()!.Content!.RowOf(dialog)!;
            Assert.Equal(ChatMessageOption.NotSentText, row.State!.GameObject.GetComponent<Text>()!.Content);
            Assert.Same(dialog, Shown(room).Last());

            ChatConnection.Instance.Connect();
            Frames.Until(() => ChatConnection.Instance.IsRunning(), what: "the connection back");
            // The state label of a failed message is itself the retry button; the connection has
            // to be running again before the tap.
            Ui.Tap(app, row.State.GameObject);
            Frames.Until(() => dialog.State is (int)DialogState.Stored or (int)DialogState.Delivered, what: "the retried send");
            peer.WaitFor(l => l.EndsWith(" through at last", StringComparison.Ordinal), what: "the message at the peer");
            // Leaves time for a second copy to show up, since checking at the first arrival could
            // miss it.
            app.Seconds(0.5f);
            Assert.Equal(["through at last"], peer.Received(OwnId));
            // Recorded twice under one uuid: one record.
            Assert.Equal(1, server.RecordsBy(OwnId));
        }
        finally
        {
            ChatOutbox.NoConnectionLimit = limit;
        }
    }

    [Fact]
    public void ABlockedPairCannotChatAndARefusedMessageKeepsItsText()
    {
        using var peer = new PeerProcess(server.Addresses.ApiBase);
        using var app = SignedIn();
        var room = OpenRoom(app, RoomWith(peer.Id, "Bee"));
        string own = OwnId;
        peer.Send("block " + own);
        // The block must be confirmed before the next send, or that message could still get
        // through.
        peer.WaitFor(l => l == $"blocked {own} 0", what: "the peer's block");

        Say(app, "are you there?");
        // Sending empties the input, so finding the text there again means that the refusal put it
        // back. The dialog shown while sending must be gone too, hence the empty room below.
        Frames.Until(() => TextAt(Room + "/InputBar/Row/TextInput/Text").Content == "are you there?", what: "the text back in the input");
        Assert.Empty(Shown(room));
        Assert.NotEmpty(Ui.Tips());
        // The block works both ways: the peer set it, and its own message to this user is refused
        // as well.
        peer.Send($"send {own} hello?");
        peer.WaitFor(l => l == $"refused {own} hello?", what: "the peer's refused send");

        // Blocking from this side through the report dialog closes the room and drops the conversation from the list.
        Ui.Tap(app, Room + "/Top/BtnMore");
        Ui.Stack(app, "HallView", "ChatRoomView", "ReportContentView");
        Ui.Tap(app, "ReportContentView/BG/ReportType/Buttons/BtnBlock");
        Frames.Until(() => Ui.Any("ReportContentView/BG/ReportFeedback").ActiveSelf, what: "the feedback");
        Assert.Equal(ReportContentView.BlockedText, TextAt("ReportContentView/BG/ReportFeedback/Des").Content);
        Ui.Tap(app, "ReportContentView/BG/ReportFeedback/Buttons/BtnConfirm");
        Ui.Stack(app, "HallView");
        // The blacklist is keyed by number while the peer's id is text, hence the parse.
        Assert.True(UserDataCache.Instance.Blocks.BlackList.ContainsKey(int.Parse(peer.Id, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
