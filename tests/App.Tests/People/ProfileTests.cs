/*
 * Drives the profile screens of a signed-in user against a running server: another user's page,
 * the relation lists, profile editing, friend codes and reporting. Tests act through the
 * controllers or through taps, then run frames until the cache or the view shows the answer, since
 * requests finish only as frames go by. Several results are read back with a separate request, so
 * that a change made only on screen would not pass. Where a second person is needed, OtherUser
 * creates one on its own client.
 */
using App.Frame;
using App.Net;
using App.Platform;
using App.Screens.Profile;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;
using Engine.UI;
using static App.Tests.People.PeopleSession;

namespace App.Tests.People;

/// <summary>The own profile, its editing, another user's page and the relation lists against the real server.</summary>
[Collection(AppCollection.Name)]
public sealed class ProfileTests : IClassFixture<SeededServerFixture>
{
    readonly SeededServerFixture server;

    public ProfileTests(SeededServerFixture server) => this.server = server;

    /// <summary>
    /// The path is relative to the view's own transform, and a missing node or Text ends the test
    /// with an exception.
    /// </summary>
    static string TextOf(GameObject view, string path) => view.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Opens a user's page and returns only after Loaded is set, so callers can read its texts at
    /// once; the extra 0.3 seconds let the opening settle.
    /// </summary>
    static UserDetailController OpenDetail(AppHarness app, int id)
    {
        var view = PeopleFlows.OpenDetail(id)!;
        var detail = view.GetComponent<UserDetailController>()!;
        Frames.Until(() => detail.Loaded, what: "the detail answer");
        app.Seconds(0.3f);
        return detail;
    }

    [Fact]
    public void FollowingAndBlockingChangeTheDetailPageAndTheRelationLists()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cache.Discovery.GetDiscovers("all")?.Count >= 10, what: "the hosts");
        // The entry comes from the cached discover list, so the page's own answer can be compared
        // with data fetched separately.
        var host = UserEntry.From(Cache.Discovery.GetDiscovers("all")![0]);
        var detail = OpenDetail(app, host.Id);
        var page = detail.GameObject;
        Assert.Equal(host.Nickname, TextOf(page, "BG/Scroll/Viewport/Content/Info0/Nickname"));
        Assert.True(page.Transform.Find("BG/Scroll/Viewport/Content/Info0/Demo")!.GameObject.ActiveSelf, "a seeded host is labelled");
        Assert.True(page.Transform.Find("BG/BtnPanels/objAnchor")!.GameObject.ActiveSelf, "a host's page has the call button");
        Assert.Contains("/<size=24>min</size>", TextOf(page, "BG/Scroll/Viewport/Content/Info0/Price/Text"));
        // The album holds the photos, or the avatar when there are none, shown in their own colours once loaded.
        var images = page.Transform.Find("BG/Scroll/Viewport/Content/Photos/Images")!;
        // One image per photo, and at least one: 3 photos give 3 children, 0 photos give 1 for the
        // avatar.
        Assert.Equal(Math.Max(1, host.Photos.Count), images.ChildCount);
        var first = images.GetChild(0).GameObject.GetComponent<Image>()!;
        // The picture arrives some frames after the page does, and the colour is only meaningful
        // once the sprite is set.
        Frames.Until(() => first.Sprite != null, what: "the album's first picture");
        Assert.Equal(Color.White, first.Color);
        // The count is kept as text: the follow compares it as a number plus one, the unfollow as
        // the identical string.
        string followers = TextOf(page, "BG/Scroll/Viewport/Content/Info0/Fans/Flowers");
        var like = page.Transform.Find("BG/BtnPanels/BtnLike")!.GameObject;
        var unlike = page.Transform.Find("BG/BtnPanels/BtnUnlike")!.GameObject;
        Assert.True(like.ActiveSelf && !unlike.ActiveSelf);

        // Two taps before any answer: one follow, the counter up by one only.
        detail.SwitchFollow();
        detail.SwitchFollow();
        Frames.Until(() => unlike.ActiveSelf, what: "the follow");
        // The button changes on the first answer. The pause gives a second request, had one been
        // sent, time to move the counter again.
        app.Seconds(0.5f);
        Assert.Equal(int.Parse(followers) + 1, int.Parse(TextOf(page, "BG/Scroll/Viewport/Content/Info0/Fans/Flowers")));
        Assert.False(like.ActiveSelf);

        // The followings list shows the host; the followers list is empty.
        var relations = ViewStackManager.Instance.PushView(RelationController.Path)!.GetComponent<RelationController>()!;
        // Page 3 is the followings and page 2 the followers, as the title and the contents checked
        // below show.
        relations.TurnPage(3);
        Frames.Until(() => !relations.ReqLock, what: "the followings");
        Assert.Equal([host.Id], relations.GetComponent<RelationModel>()!.Options.Select(o => UserEntry.Int(o, "id")));
        Assert.Equal("Following", TextOf(relations.GameObject, "BG/Top/Title"));
        // The count is taken before turning the page, so the wait ends on a new answer. An empty
        // list alone could also be a list that has not been filled yet.
        int answers = relations.Answers;
        relations.TurnPage(2);
        Frames.Until(() => relations.Answers > answers, what: "the followers");
        Assert.Empty(relations.GetComponent<RelationModel>()!.Options);
        Assert.True(relations.GameObject.Transform.Find("BG/Empty")!.GameObject.ActiveSelf);

        // Unfollow from the page: the counter goes back.
        detail.SwitchFollow();
        // The like button returns when the unfollow is answered, and the counter is compared after
        // that.
        Frames.Until(() => like.ActiveSelf, what: "the unfollow");
        Assert.Equal(followers, TextOf(page, "BG/Scroll/Viewport/Content/Info0/Fans/Flowers"));

        // Blocking closes the page, lists the user as blocked, and the user leaves the discover list and the relation lists.
        detail.SwitchFollow();
        Frames.Until(() => unlike.ActiveSelf, what: "the second follow");
        // The host is followed again before this call, so the empty followings list at the end
        // shows that blocking removed the relation.
        detail.Block();
        Frames.Until(() => Ui.Tips().Contains(UserDetailController.BlockedTip), what: "the block's tip");
        Assert.True(Cache.Blocks.BlackList.ContainsKey(host.Id));
        // The page object is destroyed, not merely hidden, so nothing after this may read its
        // nodes.
        Frames.Until(() => !page.IsAlive, what: "the detail page closing");
        // The discover view belongs to the hall below the other views, and its cards are checked
        // without reloading it.
        var discover = Ui.Any("HallView/BG/Panel/User_DiscoverView").GetComponent<App.Screens.Discover.UserDiscoverModel>()!;
        Assert.DoesNotContain(discover.Cards, c => UserEntry.Int(c, "id") == host.Id);
        answers = relations.Answers;
        relations.TurnPage(3);
        Frames.Until(() => relations.Answers > answers, what: "the followings after the block");
        Assert.Empty(relations.GetComponent<RelationModel>()!.Options);
    }

    [Fact]
    public void EditingTheProfileSavesTheTextsAndAnAlbumPhotoAndARefusedPictureChangesNothing()
    {
        using var app = SignedIn(server);
        var edit = ViewStackManager.Instance.PushView(EditInfoController.Path)!.GetComponent<EditInfoController>()!;
        var view = edit.GetComponent<EditInfoView>()!;
        app.Seconds(0.3f);

        // Nicknames are 3 to 15 characters: the save button greys outside, and saving shows the tip.
        var cases = new (string name, bool ok)[] { ("Ab", false), ("Abc", true), (new string('x', 15), true), (new string('x', 16), false) };
        foreach (var (name, ok) in cases)
        {
            // The panel number picks the field being edited: 1 the nickname, 2 the age, 3 the
            // region. Save acts on the panel opened last.
            edit.ShowBasePanel(1);
            view.NicknameInput!.Text = name;
            Assert.True(ok == !view.BtnSave!.Grey, name);
        }
        view.NicknameInput!.Text = "Ab";
        // Save checks the length itself and does not rely on the grey button; on a refusal the
        // panel stays open with the text.
        edit.Save();
        Assert.Contains(InputRules.NicknameError, Ui.Tips());
        Assert.True(view.BasePanel!.ActiveSelf);
        view.NicknameInput.Text = "Rosalind";
        edit.Save();
        Assert.False(view.BasePanel.ActiveSelf);
        edit.ShowBasePanel(2);
        view.AgeBox!.SelectOption("31");
        edit.Save();
        edit.ShowBasePanel(3);
        view.RegionBox!.SelectOption("Canada");
        edit.Save();
        // One condition covers all three values, so the order in which the saves are answered does
        // not matter.
        Frames.Until(() => Cache.UserData!.Info.Region == "Canada" && Cache.UserData.Info.Age == 31 && Cache.UserData.Info.Nickname == "Rosalind", what: "the saved texts");
        Ui.Type(app, "EditInfoView/BG/Rows/Mood", "Here for good talks");
        Assert.True(view.MoodBoard!.ActiveSelf);
        // There is no call to Save for the status line: leaving the input field closes the board
        // and sends the text.
        view.Mood!.DeactivateInputField();
        Assert.False(view.MoodBoard.ActiveSelf);
        Frames.Until(() => Cache.UserData!.Info.Mood == "Here for good talks", what: "the saved status line");

        // One photo into slot 5 of an empty album becomes the first photo and the cover.
        string picture = PicturePicker.Candidates().First(c => c.Contains("sample-"));
        // TempIndex tells Upload and DeletePhoto which slot they act on, so it is set before each
        // call.
        edit.TempIndex = 5;
        edit.Upload(picture);
        Frames.Until(() => Cache.UserData!.Photo.Data.Count == 1, what: "the album photo");
        // This address is the reference for the later checks that the album and cover are
        // unchanged.
        string url = Cache.UserData!.Photo.Data[0];
        Assert.StartsWith("http", url);

        // A file that is not a picture: the server's refusal as a tip, the album as it was.
        string notPicture = Path.Combine(AppPaths.DataFolder, "notes.jpg");
        File.WriteAllText(notPicture, "plain text");
        edit.TempIndex = 0;
        edit.Upload(notPicture);
        Frames.Until(() => Ui.Tips().Any(t => t.Contains("415")), what: "the refusal tip");
        Assert.Contains(Ui.Tips(), t => t.Contains(ErrorTexts.Sentences[415]));
        // The cached album still has exactly the one address, so the refused upload into slot 0
        // did not replace the photo there.
        Assert.Equal([url], Cache.UserData.Photo.Data);

        // What the server now holds.
        var own = Send(AppScene.Api!, "user", null, get: true);
        // The profile is nested in the user's answer and the region is one level deeper, under
        // location and country; the photos lie beside the profile.
        var profile = own.Data.GetDictionary("profile");
        Assert.Equal(("Rosalind", 31, "Canada", "Here for good talks"),
            (profile.GetString("nickname"), profile.GetInt("age"), profile.GetDictionary("location").GetString("country"), profile.GetString("mood")));
        Assert.Equal([url], own.Data.GetList("photos").ConvertList<string>());
        Assert.Equal(url, profile.GetString("cover"));

        // Deleting the only photo sends an empty album and cover.
        edit.TempIndex = 0;
        edit.DeletePhoto();
        Frames.Until(() => Cache.UserData.Photo.Data.Count == 0, what: "the deletion");
        // The cover is read from a fresh answer, because the cache alone would not show that the
        // server dropped it too.
        Assert.Equal("", Send(AppScene.Api!, "user", null, get: true).Data.GetDictionary("profile").GetString("cover"));
    }

    [Fact]
    public void AFriendCodeFindsTheUserAndAnUnknownOrMalformedCodeEndsInTheTip()
    {
        using var app = SignedIn(server);
        // Only the id is needed here; the other user's client is not used again.
        var (_, otherId) = OtherUser(server);
        string own = Cache.UserData!.Id;
        var invite = ViewStackManager.Instance.PushView(InviteFriendsView.Path)!.GetComponent<InviteFriendsView>()!;
        app.Seconds(0.3f);
        Assert.Equal(own, invite.TxtOwnID!.Content);
        invite.Copy();
        Assert.Equal("\nInvite Code:" + own + "\nApp Link:" + Invitation.StoreLink, Input.Clipboard);
        Assert.Contains(Invitation.CopyTip, Ui.Tips());

        // Four ways to be malformed: the user's own code, six digits, eight digits, and seven
        // characters with a letter.
        foreach (var bad in new[] { own, "123456", "12345678", "12a4567" })
        {
            Assert.False(Invitation.IsValidCode(bad, own), bad);
            invite.InputFieldFriendID!.Text = bad;
            invite.Search();
            Assert.Contains(Invitation.InvalidTip, Ui.Tips());
            Assert.Null(ViewStackManager.Instance.FindView("SearchResultPanel"));
        }
        // Seven digits that are not the user's own are enough; whether such a user exists is left
        // to the server.
        Assert.True(Invitation.IsValidCode("1234567", own));

        // A well-formed code of nobody: the server's 404, then the tip.
        int nobody = 9_999_999;
        invite.InputFieldFriendID!.Text = nobody.ToString();
        // The loop above raised the same tip. The pause comes before the search so that the wait
        // below is not met by one of those.
        app.Seconds(1.6f);
        invite.Search();
        Frames.Until(() => Ui.Tips().Contains(Invitation.InvalidTip), what: "the unknown code's tip");
        Assert.Null(ViewStackManager.Instance.FindView("SearchResultPanel"));

        // The other user's code opens the result; following greys the button.
        var panel = ViewStackManager.Instance.PushView(InviteFriendsPanel.Path)!.GetComponent<InviteFriendsPanel>()!;
        app.Seconds(0.3f);
        panel.InputFieldFriendID!.Text = otherId.ToString();
        panel.Search();
        Frames.Until(() => ViewStackManager.Instance.FindView("SearchResultPanel") != null, what: "the search result");
        app.Seconds(0.4f);
        // The result opens as a view of its own, so the panel that started the search must be gone
        // by now.
        Assert.False(panel.IsAlive, "the search panel closes itself");
        var result = Component<SearchResultPanel>("SearchResultPanel");
        Assert.Equal(otherId, result.Entry!.Id);
        // OtherUser signs up with gender 1, which the result shows with the male mark.
        Assert.True(result.ObjMale!.ActiveSelf);
        Assert.False(result.ImgAddBtn!.Grey);
        result.Add();
        Frames.Until(() => result.ImgAddBtn.Grey, what: "the follow");
        // The follow is confirmed by asking the server as the signed-in user, not by the greyed
        // button alone.
        Assert.True(UserEntry.From(Send(AppScene.Api!, "user/detail", new() { ["user_id"] = otherId }, get: true).Data).IsFollowing);
    }

    [Fact]
    public void TheDetailPagesChatOpensTheConversationAndItsReportReachesTheServer()
    {
        using var app = SignedIn(server);
        var (_, otherId) = OtherUser(server);
        // The messaging connection has its own sign-in, later than the profile's, and the chat is
        // opened only once it runs.
        Frames.Until(() => ChatConnection.Instance.IsRunning(), 20, "the messaging sign-in");
        OpenDetail(app, otherId);

        Ui.Tap(app, "User_DetailView/BG/BtnPanels/objNormal/BtnChat");
        Ui.Stack(app, "HallView", "User_DetailView", "ChatRoomView");
        // The conversation is keyed by the other user's id written as culture-independent text.
        Assert.Equal(otherId.ToString(System.Globalization.CultureInfo.InvariantCulture), Component<App.Screens.Chat.ChatRoomController>("ChatRoomView").RoomId);
        // The chat has to be closed first, because the report button is on the page beneath it.
        ViewStackManager.Instance.PopView("ChatRoomView");
        app.Seconds(0.5f);

        // A report with a reason blocks the user at the server; its OK closes the page.
        Ui.Tap(app, "User_DetailView/BG/Top/BtnReport");
        Ui.Stack(app, "HallView", "User_DetailView", "ReportContentView");
        Ui.Tap(app, "ReportContentView/BG/ReportType/Buttons/BtnReport");
        app.Seconds(0.3f);
        Ui.Tap(app, "ReportContentView/BG/ReportContent/Reasons/Reason0");
        Frames.Until(() => Ui.Any("ReportContentView/BG/ReportFeedback").ActiveSelf, what: "the report's feedback");
        // The block is read from the server's own list. This user has blocked nobody else, so the
        // first page is enough.
        var blocked = Send(AppScene.Api!, "user/black/list", new() { ["per_page"] = 10, ["page"] = 1 }, get: true);
        Assert.Contains(otherId, blocked.Data.GetList("blacks").ConvertList<JsonDictionary>()!.Select(b => UserEntry.Int(b, "id")));
        Ui.Tap(app, "ReportContentView/BG/ReportFeedback/Buttons/BtnConfirm");
        // Confirming closes the report view and the reported user's page together, leaving only
        // the hall.
        Ui.Stack(app, "HallView");
    }
}
