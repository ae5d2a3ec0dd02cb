/*
 * Exercises the store and the outgoing record as plain objects, without views or a connection.
 * Store logs a new IMManager in, which loads that user's backup from the data folder, and Msg
 * builds the incoming messages fed to InsertDialog. Changes are written to the backup as they
 * happen, so a second call to Store in one test stands for a restart of the app. The data folder
 * is a static setting, so each test points it at a folder of its own and puts the old value back.
 */
using App.Frame;
using App.Net;
using App.Screens.Chat;
using App.Session;
using App.Tests.Support;
using Messaging.Client;

namespace App.Tests;

/// <summary>The conversation store and the outgoing record, on their own: no server, a data folder of their own.</summary>
[Collection(AppCollection.Name)]
public sealed class ConversationStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "store-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder in use before
    /// the test replaces it.
    /// </summary>
    readonly string previousFolder = AppPaths.DataFolder;

    public ConversationStoreTests()
    {
        Directory.CreateDirectory(folder);
        AppPaths.DataFolder = folder;
    }

    public void Dispose()
    {
        AppPaths.DataFolder = previousFolder;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Calling it again with the same user reads back what the earlier store saved; nothing passes
    /// between the two in memory.
    /// </summary>
    static IMManager Store(string user = "100")
    {
        var store = new IMManager();
        store.Login(user);
        return store;
    }

    /// <summary>
    /// Conversation and sequence number are the same in each message, so id, time and sender are
    /// what tell messages apart.
    /// </summary>
    static Message Msg(string id, long time, string text = "hi", int type = MessageTypes.Text, string? param = null, string? url = null, string from = "200") => new()
    {
        Id = id,
        ConversationId = "c1",
        Seq = 1,
        SenderId = from,
        Timestamp = time,
        Type = type,
        Text = text,
        Param = param,
        Url = url,
    };

    /// <summary>
    /// Both messages carry time 5000, so time alone cannot identify a message: m1 and m2 must both
    /// stay, in order of arrival. The second m1 comes in as an offline delivery and must add
    /// neither a dialog nor an unread count, which leaves 2.
    /// </summary>
    [Fact]
    public void TwoMessagesOfOneMillisecondAreBothKeptAndARepeatIsStoredOnce()
    {
        var store = Store();
        store.InsertDialog("200", Msg("m1", 5000, "first"), online: true);
        store.InsertDialog("200", Msg("m2", 5000, "second"), online: true);
        store.InsertDialog("200", Msg("m1", 5000, "first"), online: false);
        var room = store.FindRoom("200")!;
        Assert.Equal(["first", "second"], room.Dialogs.Values.Select(d => d.Text));
        Assert.Equal(2, room.Unread);
        Assert.Equal("second", room.Subtitle);
        // A sender whose details could not be loaded keeps their messages under their id.
        Assert.Equal("200", room.Id);
        Assert.Equal("", room.Title);
    }

    /// <summary>
    /// A text message with a param is stored as type 0 even when the param is no gift or not JSON;
    /// its gift id is then 0 and nothing is thrown.
    /// </summary>
    public static TheoryData<string, int, string?, string?, int, string, int> Kinds => new()
    {
        // text, type, param, url -> stored type, url, gift id
        { "hello", MessageTypes.Text, null, null, -1, "", 0 },
        { "[Picture]", MessageTypes.Image, null, "http://x/p.jpg", -2, "http://x/p.jpg", 0 },
        { "[Gift]", MessageTypes.Text, "{\"type\":\"sendgift\",\"id\":\"7\"}", null, 0, "", 7 },
        { "[Gift]", MessageTypes.Text, "{\"type\":\"other\",\"id\":\"7\"}", null, 0, "", 0 },
        { "[Gift]", MessageTypes.Text, "not json", null, 0, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindOfMessageIsStoredWithItsTypeUrlAndGift(string text, int type, string? param, string? url, int storedType, string storedUrl, int gift)
    {
        var store = Store();
        store.InsertDialog("200", Msg("m", 1000, text, type, param, url), online: true);
        var dialog = store.FindRoom("200")!.Dialogs.Values.Single();
        Assert.Equal((storedType, storedUrl, gift), (dialog.Type, dialog.Url, dialog.GiftId()));
        // A missing param is stored as an empty string, not as null.
        Assert.Equal(param ?? "", dialog.Param);
    }

    [Fact]
    public void TheBackupRestoresTheRoomsNewestFirstAndASendCutShortWaitsForARetry()
    {
        var store = Store();
        store.InsertDialog("200", Msg("a", 1000, "older"), online: true);
        store.InsertDialog("300", Msg("b", 2000, "newer", from: "300"), online: true);
        // Added straight to the store with no outbox to send it, so it is still Sending in the
        // backup. Loading must turn that into NotSent, as no send is running any more, and must
        // keep the uuid so that a retry goes out under the same one.
        var mine = store.AddOwnDialog(store.FindRoom("200")!, MessageTypes.Text, "on its way", "", "", "UUID-1");
        Assert.Equal((int)DialogState.Sending, mine.State);

        var again = Store();
        // Room 300 has the newer incoming message, but the own message added last moves room 200
        // to the front.
        Assert.Equal(["200", "300"], again.GetSortRooms().Select(r => r.Id));
        var restored = again.FindRoom("200")!.Dialogs.Values.Last();
        Assert.Equal(("on its way", (int)DialogState.NotSent, "UUID-1"), (restored.Text, restored.State, restored.Uuid));
        // One incoming message in each room; the own message does not count as unread.
        Assert.Equal(2, again.GetUnreadCount());
        foreach (var room in again.GetSortRooms()) again.ReadRoom(room);
        // A third store sees 0 only if reading a room is saved to the backup too.
        Assert.Equal(0, Store().GetUnreadCount());
    }

    [Fact]
    public void AnUnreadableBackupIsSetAsideAndTheStoreStartsEmpty()
    {
        // The name has to match the default user of Store, or the broken file would not be the one
        // loaded.
        string path = CacheTool.ConvertFilePath("IMBackup_100.txt");
        File.WriteAllText(path, "{\"rooms\": [broken");
        using var log = new LogCapture();
        var store = Store();
        Assert.Empty(store.ImData!.Rooms);
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(folder, Path.GetFileName(path) + ".unreadable-*").Single();
        Assert.Equal("{\"rooms\": [broken", File.ReadAllText(aside));
        Assert.Equal(1, log.Count("unreadable"));
        // The next save writes a fresh backup beside the one set aside.
        store.InsertDialog("200", Msg("m", 1000), online: true);
        Assert.True(File.Exists(path));
        Assert.True(File.Exists(aside));
    }

    /// <summary>
    /// A gift has type 0 in the store, but its record carries _lctype -1 and is told apart by the
    /// body's type 2 and a gift_id. The id 3 goes out as the string "3".
    /// </summary>
    public static TheoryData<int, string, string, string, string> Records => new()
    {
        // type, text, url, param -> "type" of the body and its "message" JSON
        { MessageTypes.Text, "hi", "", "", "1|{\"uuid\":\"U\",\"content\":{\"_lctype\":-1,\"_lctext\":\"hi\"}}" },
        {
            MessageTypes.Image, "[Picture]", "http://h/p.jpg", "",
            "1|{\"uuid\":\"U\",\"content\":{\"_lctype\":-2,\"_lctext\":\"[Picture]\",\"_lcfile\":{\"url\":\"http://h/p.jpg\",\"objId\":\"\",\"metaData\":{\"name\":\"Image\",\"format\":\"jpeg\"}}}}"
        },
        {
            0, "[Gift]", "", ChatOutbox.GiftParam(3),
            "2|{\"uuid\":\"U\",\"gift_id\":\"3\",\"content\":{\"_lctype\":-1,\"_lctext\":\"[Gift]\",\"_lcattrs\":{\"param\":{\"type\":\"sendgift\",\"id\":\"3\"}}}}"
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void TheRecordOfAnOutgoingMessageHasTheServersShape(int type, string text, string url, string param, string expected)
    {
        var room = new ConversationRoomStruct { Id = "42" };
        var dialog = new ConversationDialogStruct { Type = type, Text = text, Url = url, Param = param, Uuid = "U" };
        var body = ChatOutbox.RecordBody(room, dialog);
        Assert.Equal("42", body["recipient_id"]);
        // Compared as text, so the order of the keys counts. The param, a JSON string in the
        // dialog, must appear as a nested object.
        Assert.Equal(expected, body["type"] + "|" + JsonTool.PackDictionary((OrderedDictionary<string, object?>)body["message"]!));
    }

    [Fact]
    public void MessageIdsNeverRepeatEvenWithinOneMillisecond()
    {
        var ids = Enumerable.Range(0, 2000).Select(_ => ChatOutbox.NewUuid()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Groups of four joined by hyphens, where the first may be shorter: AB-C1D2 passes, ABCDE
        // does not.
        Assert.All(ids, id => Assert.Matches("^[A-Z1-6]{1,4}(-[A-Z1-6]{4})*$", id));
    }

    /// <summary>
    /// The limit is exclusive: 61000 - 1000 is exactly 60000 ms and shows no line, one millisecond
    /// more does. With 0 before it, a present-day time is far over the limit, so the line shows.
    /// </summary>
    [Theory]
    [InlineData(0, 1700000000000, true)]
    [InlineData(1000, 61000, false)]
    [InlineData(1000, 61001, true)]
    public void ADateLineShowsMoreThanAMinuteAfterTheMessageBefore(long previous, long timestamp, bool shown) =>
        Assert.Equal(shown, ChatRoomController.ShowsDate(previous, timestamp));

    /// <summary>
    /// The two writers must agree to the character, so a change to the stored fields has to be made
    /// in both. The texts hold what escaping could treat differently: quotes, an accented letter, a
    /// line break, an emoji, markup signs and JSON inside a param.
    /// </summary>
    [Fact]
    public void TheFastBackupWriterWritesWhatTheRecordWriterWrites()
    {
        var store = Store();
        store.BuildRoom(new JsonDictionary("""{"id":200,"role":2,"profile":{"nickname":"Ro \"sa\" \u00e9","head":"http://h/a.png"}}"""));
        store.InsertDialog("200", Msg("a", 1000, "line one\nline two \U0001F600 <b>&</b>"), online: true);
        store.InsertDialog("200", Msg("b", 2000, "[Gift]", param: ChatOutbox.GiftParam(4)), online: false);
        store.InsertDialog("300", Msg("c", 3000, "[Picture]", MessageTypes.Image, url: "http://h/p.jpg", from: "300"), online: true);
        store.AddOwnDialog(store.FindRoom("300")!, MessageTypes.Text, "mine", "", "", "UU-1");
        string expected = JsonTool.PackTemplate(store.ImData!);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(IMBackupWriter.Write(store.ImData!)));
        // Pins the start of the format itself, since the comparison above would still pass if both
        // writers changed alike.
        Assert.StartsWith("{\"rooms\":{\"200\":{\"role\":2,\"unread\":2,\"refreshtime\":0,\"id\":\"200\"", expected);
    }
}
