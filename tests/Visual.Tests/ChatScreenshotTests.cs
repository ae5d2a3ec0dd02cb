/*
 * Drives the chat screens in a live window, then checks them through component state and through
 * pixels read from captured frames. Each test calls SignedIn, which steps the app until the hall
 * is up, and then Seed, which puts two conversations into the shared IMManager. It next opens a
 * view, steps some frames so that layout and drawing catch up, and captures a picture. RectOf
 * turns a UI element into window pixels, and the small helpers above the tests sample colours
 * inside that rectangle.
 */
using App.Frame;
using App.Net;
using App.Platform;
using App.Screens.Chat;
using App.Screens.Hall;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Messaging.Client;

namespace Visual.Tests;

/// <summary>
/// The chat screens of the signed-in app in a real window with its embedded server: the list with unread badges,
/// a room with text, a picture and a gift, and the widgets the room opens, each opened as "--view" opens it.
/// </summary>
public class ChatScreenshotTests
{
    static readonly Color Background = Color.FromHex("#14121F");
    static readonly Color Surface = Color.FromHex("#211E33");
    static readonly Color Raised = Color.FromHex("#2C2844");

    /// <summary>
    /// The casts drop the fraction, so x = 10.9 reads column 10. There is no range check here, so
    /// callers pass points that lie inside the picture.
    /// </summary>
    static Color Px(Texture2D t, float x, float y) => t.GetPixel((int)x, (int)y);

    /// <summary>
    /// A plain mean of the channels, not a perceptual one: pure red scores only 0.33, so a level of
    /// 0.8 lets through little but near-white text.
    /// </summary>
    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Compares channel by channel and ignores alpha. The default of 0.05 is about 13 steps of 255,
    /// which is narrow enough to tell Surface from Raised: their red differs by 11 steps, but their
    /// blue by 17 (0x33 against 0x44).
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.05f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Walks one pixel row, the vertical centre of the rectangle, so the result is the number of
    /// bright pixels where glyph strokes cross that line, not a number of letters. An empty
    /// rectangle gives 0.
    /// </summary>
    static int BrightAcross(Texture2D png, Rect r, float level = 0.8f)
    {
        int n = 0;
        for (int x = (int)r.X; x < (int)r.XMax; x++)
            if (Brightness(Px(png, x, r.Center.Y)) > level) n++;
        return n;
    }

    /// <summary>Distinct colours in a window rectangle (a picture has many, a flat fill one).</summary>
    static int Colours(Texture2D png, Rect r)
    {
        var seen = new HashSet<(int, int, int)>();
        // The 2 pixel inset keeps the element's edges out of the count, and the step of 3 reads
        // about one pixel in nine. A rectangle of 4 pixels or less in either direction yields 0.
        for (int y = (int)r.Y + 2; y < (int)r.YMax - 2; y += 3)
            for (int x = (int)r.X + 2; x < (int)r.XMax - 2; x += 3)
            {
                var c = Px(png, x, y);
                // Rounding down to twentieths merges tiny differences: 0.51 and 0.54 both become
                // 10, while 0.56 becomes 11.
                seen.Add(((int)(c.R * 20), (int)(c.G * 20), (int)(c.B * 20)));
            }
        return seen.Count;
    }

    /// <summary>
    /// The caller owns the returned Shot and disposes it, which is why the tests hold it in a using
    /// variable.
    /// </summary>
    static Shot SignedIn()
    {
        var shot = new Shot("app");
        // The limit is wall-clock time rather than a number of frames, because sign-in depends on
        // the embedded server and not only on stepping.
        var limit = DateTime.UtcNow.AddSeconds(60);
        // Both halves must hold: user data with a role above 0, and the hall's bottom bar in the
        // scene. While UserData is null the comparison is false, so the loop keeps stepping.
        while (!(UserDataCache.Instance.UserData?.Role > 0 && GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null))
        {
            Assert.True(DateTime.UtcNow < limit, "the hall did not come up");
            shot.Step(1);
            Thread.Sleep(2);
        }
        // Extra frames let the hall settle before a test measures or covers it.
        shot.Step(30);
        return shot;
    }

    /// <summary>
    /// ConversationId, Seq and Type are the same for all messages built here; id, time, text,
    /// sender and param set them apart. Even the gift has the text type, and its Param is what
    /// makes it a gift.
    /// </summary>
    static Message Incoming(string id, long time, string text, string from, string? param = null) => new()
    {
        Id = id,
        ConversationId = "c",
        Seq = 1,
        SenderId = from,
        Timestamp = time,
        Type = MessageTypes.Text,
        Text = text,
        Param = param,
    };

    /// <summary>Two conversations: Rosa's with three unread messages (the newest), Milo's read.</summary>
    static ConversationRoomStruct Seed()
    {
        var store = IMManager.Instance;
        // All times count back from this one stamp: Milo's line lies 7200000 units back and Rosa's
        // last one 299000, so her conversation sorts as the newest.
        long now = App.Frame.TimeHelpers.GetTimeStamp();
        var milo = store.BuildRoom(new JsonDictionary("""{"id":7001,"profile":{"nickname":"Milo","head":""}}"""));
        store.InsertDialog("7001", Incoming("m0", now - 7200000, "See you tomorrow!", "7001"), online: false);
        // Runs after the insert so that there is a message to mark as read; the list test expects
        // Milo's badge to be off.
        store.ReadRoom(milo);
        // Rosa's room is not passed to ReadRoom, so her three messages stay unread and give the
        // "3" that the list test looks for.
        var rosa = store.BuildRoom(new JsonDictionary("""{"id":7002,"profile":{"nickname":"Rosa","head":""}}"""));
        store.InsertDialog("7002", Incoming("r1", now - 600000, "Hi! How was your day? \U0001F60A", "7002"), online: false);
        store.InsertDialog("7002", Incoming("r2", now - 300000, "I sent you something", "7002"), online: false);
        store.InsertDialog("7002", Incoming("r3", now - 299000, "[Gift]", "7002", ChatOutbox.GiftParam(2)), online: false);
        return rosa;
    }

    [Fact]
    public void TheChatListShowsNewestFirstWithUnreadBadges()
    {
        using var shot = SignedIn();
        Seed();
        ViewStackManager.Instance.FindView("HallView")!.GetComponent<HallController>()!.FocusPage(3);
        shot.Step(30);
        var png = shot.Capture("chat-list");
        const string list = "UI/Canvas/HallView/BG/Panel/ChatView/List/Viewport/Content";
        var rows = GameObject.Find(list)!.Transform;
        // Child order need not be the order on screen, so the two rows are sorted by local Y
        // below, where the larger value is the higher row.
        var first = rows.GetChild(0).GameObject.GetComponent<ChatOption>()!;
        var second = rows.GetChild(1).GameObject.GetComponent<ChatOption>()!;
        Assert.Equal(["Rosa", "Milo"], new[] { first, second }.OrderByDescending(r => r.Transform.LocalPosition.Y).Select(r => r.Title!.Content));
        var top = first.Transform.LocalPosition.Y > second.Transform.LocalPosition.Y ? first : second;
        var bottom = top == first ? second : first;
        var badge = RectOf((RectTransform)top.RedPoint!.Transform);
        // Samples 3 pixels in from the left edge at mid height, to hit the badge's fill rather
        // than the number in it.
        var red = Px(png, badge.X + 3, badge.Center.Y);
        Assert.True(red.R > 0.9f && red.G < 0.35f, $"the unread badge {red}");
        Assert.Equal("3", top.RedPoint.Transform.Find("Number")!.GameObject.GetComponent<Text>()!.Content);
        Assert.False(bottom.RedPoint!.ActiveSelf);
        Assert.True(BrightAcross(png, RectOf(top.Title!.RectTransform)) > 8, "the newest room's name is drawn");
        Assert.True(BrightAcross(png, RectOf(top.SubTitle!.GetComponent<Text>()!.RectTransform), 0.45f) > 4, "its newest line is drawn");
        // The avatar made from the id is a coloured disc, and the hall's chat button counts the unread messages.
        var icon = RectOf((RectTransform)top.Icon!);
        // A fifth of the way down the middle column is still well inside a round avatar, whereas a
        // point near a corner of the icon would show the row behind it.
        var disc = Px(png, icon.Center.X, icon.Y + icon.Height * 0.2f);
        Assert.False(Near(disc, Background), $"the avatar {disc}");
        Assert.Equal("3", GameObject.Find("UI/Canvas/HallView/BG/Bottom/ChatRedPoint/Number")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void ARoomShowsTextAPictureAndAGiftInTheirBubbles()
    {
        using var shot = SignedIn();
        var room = Seed();
        // The file system promises no order, so sorting by name picks the same picture on each
        // run. First throws if the folder holds no jpg.
        string picture = Directory.GetFiles(SamplePictures.Folder(), "*.jpg").Order().First();
        string own = UserDataCache.Instance.UserData!.Id;
        var column = ChatRoomController.Open(room)!.GetComponent<ChatRoomView>()!.Content!;
        shot.Step(30);
        // Added after the room is open, so these rows come from the live update of the column and
        // not from its first fill.
        var longText = IMManager.Instance.AddOwnDialog(room, MessageTypes.Text,
            "Thank you so much for the lovely gift, it really made my evening brighter than I can say!", "", "", "U1");
        var photo = IMManager.Instance.AddOwnDialog(room, MessageTypes.Image, "[Picture]", picture, "", "U2");
        // Sets the state directly instead of waiting for an answer from the server; the own row's
        // label must then read SentText.
        foreach (var d in new[] { longText, photo }) IMManager.Instance.SetState(room, d, DialogState.Stored);
        shot.Step(40);
        var png = shot.Capture("chat-room");
        // The own text wraps inside a 380-wide bubble drawn in the accent; the other user's bubble is the surface colour.
        var ownRow = column.RowOf(longText)!;
        // The text is long enough to reach the width limit, so the exact equality shows that the
        // box was capped and the rest had to wrap.
        Assert.Equal(MessageLayout.MaxTextWidth + 2, ownRow.Message!.SizeDelta.X);
        Assert.True(ownRow.Message.GameObject.GetComponent<Text>()!.LineCount >= 2, "the long text wraps");
        var bubble = RectOf(ownRow.BG!);
        // Six pixels inside the left edge is bubble fill, ahead of the first letter.
        var accent = Px(png, bubble.X + 6, bubble.Center.Y);
        Assert.True(accent.R > 0.7f && accent.G < 0.45f, $"the own bubble {accent}");
        Assert.Equal(ChatMessageOption.SentText, ownRow.State!.GameObject.GetComponent<Text>()!.Content);
        // Found by its wording, so this string must stay equal to the one in Seed.
        var other = column.RowOf(room.Dialogs.Values.First(d => d.Text == "I sent you something"))!;
        Assert.True(Near(Px(png, RectOf(other.BG!).X + 6, RectOf(other.BG!).Center.Y), Surface), "the other user's bubble");
        Assert.True(BrightAcross(png, RectOf(other.Message!)) > 8, "the other user's text");
        // The picture is drawn (many colours), and so is the gift (its box on the raised colour).
        Assert.True(Colours(png, RectOf(column.RowOf(photo)!.Picture!)) > 20, "the picture");
        var giftRow = column.RowOf(room.Dialogs.Values.First(d => d.GiftId() == 2))!;
        var gift = RectOf(giftRow.Gift!);
        Assert.True(Colours(png, gift) > 3, "the gift's picture");
        // This is the check that separates the gift's bubble from a text bubble: Raised and
        // Surface differ by about 0.067 in blue, just over the default tolerance.
        Assert.True(Near(Px(png, RectOf(giftRow.BG!).X + 4, RectOf(giftRow.BG!).Center.Y), Raised), "the gift's bubble");
        Assert.True(BrightAcross(png, RectOf(GameObject.Find("UI/Canvas/ChatRoomView/BG/Top/Title")!.GetComponent<Text>()!.RectTransform)) > 8, "the title");
    }

    /// <summary>
    /// Each pair is a view path and the scene path of a text that must be visible once that view is
    /// filled.
    /// </summary>
    public static TheoryData<string, string> Widgets => new()
    {
        { ChangePhotoView.Path, "UI/Canvas/ChangePhotoView/BG/Title" },
        { ReportContentView.Path, "UI/Canvas/ReportContentView/BG/ReportType/Title" },
        { ChatMessageOption.Path, "UI/Canvas/ChatMessageOption/Message" },
    };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void TheRoomsWidgetsOpenOnTheirOwn(string path, string text)
    {
        using var shot = SignedIn();
        Seed();
        // As "--view PATH" opens it: pushed, then filled with sample data.
        var view = ViewStackManager.Instance.PushView(path)!;
        AppLaunch.ViewData[path](view);
        shot.Step(30);
        // Keeps what follows the first slash, so "Chat/Room" would give "chat-room". With no slash
        // IndexOf returns -1, the range starts at 0 and the whole path is used.
        var png = shot.Capture("chat-" + path[(path.IndexOf('/') + 1)..].ToLowerInvariant());
        Assert.True(BrightAcross(png, RectOf(GameObject.Find(text)!.GetComponent<Text>()!.RectTransform), 0.7f) > 8, $"the text of {path}");
        // ChatMessageOption is a single message row with no sheet behind it, so only the other
        // views have their BG colour checked.
        if (path != ChatMessageOption.Path)
        {
            var sheet = RectOf((RectTransform)GameObject.Find("UI/Canvas/" + view.Name + "/BG")!.Transform);
            Assert.True(Near(Px(png, sheet.X + 40, sheet.YMax - 30), Raised), "the sheet");
        }
    }

    [Fact]
    public void TheChatRoomOpensOnItsOwnWithTheNewestConversation()
    {
        using var shot = SignedIn();
        Seed();
        var view = ViewStackManager.Instance.PushView(ChatRoomController.Path)!;
        AppLaunch.ViewData[ChatRoomController.Path](view);
        shot.Step(30);
        var png = shot.Capture("chat-room-view");
        Assert.Equal("Rosa", GameObject.Find("UI/Canvas/ChatRoomView/BG/Top/Title")!.GetComponent<Text>()!.Content);
        // Three rows for Rosa's three seeded messages, the gift included.
        Assert.Equal(3, view.GetComponent<ChatRoomView>()!.Content!.Count);
        var input = Shot.WindowRect("UI/Canvas/ChatRoomView/BG/InputBar/Row/TextInput");
        Assert.True(Near(Px(png, input.XMax - 30, input.Center.Y), Surface, 0.08f), "the input field");
    }

    [Fact]
    public void TheHallIsNotDrawnUnderAnOpenRoomWhileTipsThePillAndTheBannerShowAboveIt()
    {
        using var shot = SignedIn();
        var room = Seed();
        // Measured before the room opens, while the hall is showing; both captures below sample
        // this same spot.
        var bar = Shot.WindowRect("UI/Canvas/HallView/BG/Bottom");
        var controller = ChatRoomController.Open(room)!;
        shot.Step(30);
        var banner = ViewStackManager.Instance.PushView(MessageNotice.Path)!.GetComponent<MessageNotice>()!;
        banner.BindData(room, room.Dialogs.Values.Last());
        OfflineNotice.ShowOffline();
        var tip = ViewHelpers.ShowTips("Saved")!.GetComponent<TipsView>()!;
        shot.Step(20);
        // The room's panel pushed aside by half the canvas: its left half shows what is drawn under the room.
        var panel = controller.Transform.Find("BG")!;
        // Moving the panel right by half the logical width uncovers the left half, where the
        // sampled point of the hall's bar lies.
        var aside = new System.Numerics.Vector3(Canvas.LogicalWidth / 2, 0, 0);
        panel.LocalPosition += aside;
        var png = shot.Capture("chat-room-over-hall");
        // Background here means nothing of the hall was drawn, because its bar would give Surface.
        // The last assertion reads the same pixel after the room closes and expects Surface, which
        // proves that the spot does show the bar.
        Assert.True(Near(Px(png, bar.X + 20, bar.Center.Y), Background), $"the hall's bar is not drawn under the room: {Px(png, bar.X + 20, bar.Center.Y)}");
        Assert.True(BrightAcross(png, RectOf(tip.Label!.RectTransform)) > 8, "the tip");
        var pill = RectOf(OfflineNotice.Current!.Pill!.RectTransform);
        var red = Px(png, pill.X + 20, pill.Center.Y);
        Assert.True(red.R > 0.8f && red.G < 0.5f, $"the offline pill {red}");
        var card = RectOf((RectTransform)banner.Body!.Find("Card")!);
        Assert.True(Near(Px(png, card.X + 8, card.Center.Y), Raised), $"the banner {Px(png, card.X + 8, card.Center.Y)}");

        // Undoes the shift before the pop, so the room closes from its normal place.
        panel.LocalPosition -= aside;
        ViewStackManager.Instance.PopView(controller.GameObject);
        shot.Step(40);
        png = shot.Capture("hall-after-room");
        Assert.True(Near(Px(png, bar.X + 20, bar.Center.Y), Surface), $"the hall's bar is drawn again: {Px(png, bar.X + 20, bar.Center.Y)}");
    }

    static Rect RectOf(RectTransform rt)
    {
        // Corner 1 becomes the minimum and corner 3 the maximum after mapping: top left and bottom
        // right, with window Y growing downwards. Picking another pair would give an empty or
        // inverted rectangle.
        var corners = rt.GetWorldCorners();
        var a = Canvas.Mapping.ToWindow(new System.Numerics.Vector2(corners[1].X, corners[1].Y));
        var b = Canvas.Mapping.ToWindow(new System.Numerics.Vector2(corners[3].X, corners[3].Y));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }
}
