/*
 * Registers and builds five templates around inviting: the invite page, the code search panel, its
 * result, the help sheet and the share sheet. Each builder adds its script first, so that buttons
 * can bind to its methods, then creates the nodes and assigns those the script needs to its
 * properties. Nodes made with Child are fetched again by path, because Child returns the parent
 * and not the new node. Node names are therefore part of the wiring and must change together with
 * the lookups.
 */
using App.Frame;
using App.Screens.Discover;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Profile;

/// <summary>The invite page, the search panel and result, the help sheet and the share sheet.</summary>
public static class InviteTemplates
{
    /// <summary>
    /// Only stores each builder under the path its screen is pushed with; no nodes are created
    /// here.
    /// </summary>
    public static void Register()
    {
        UiBuilder.RegisterTemplate(InviteFriendsView.Path, BuildInvite);
        UiBuilder.RegisterTemplate(InviteFriendsPanel.Path, BuildPanel);
        UiBuilder.RegisterTemplate(SearchResultPanel.Path, BuildResult);
        UiBuilder.RegisterTemplate(InviteHelpView.Path, BuildHelp);
        UiBuilder.RegisterTemplate(SharePanel.Path, BuildShare);
    }

    /// <summary>
    /// The coin text starts as "0" and the code as an empty string; InviteFriendsView fills both in
    /// its Start.
    /// </summary>
    static void BuildInvite(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<InviteFriendsView>();
        var bg = Page(root);
        var top = Header(bg, "Invite friends", null);
        top.Child("BtnHelp", h => h.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 120, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(view.Help)
            .Child("Q", q => q.Stretch().Text("?", Body, TextPrimary, bold: true).NoRaycast()));
        var coins = top.Add("Coins").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 80, 0).Size(160, 56).Image(Raised, cornerRadius: 28).Button(view.Recharge);
        coins.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(28, 0).Size(36, 36).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        coins.Child("txtCoin", t => t.Stretch(52, 0, 12, 0).Text("0", Caption, Coins, bold: true).NoRaycast());
        // The text was made with Child, which hands back the "Coins" builder, so it is looked up
        // by name under that node.
        view.TxtCoin = coins.GameObject.Transform.Find("txtCoin")!.GameObject.GetComponent<Text>();
        var column = Column(bg, "Rows", TopBar + Gap, Gap);
        var card = column.Add("Code").LayoutSize(preferredHeight: 260, flexibleWidth: 1).Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).NoRaycast();
        card.Child("Title", t => t.Top(48, 28).Text("Your invite code", Caption, TextPrimary).NoRaycast());
        card.Child("txtOwnID", t => t.Top(96, 80).Text("", 64, TextPrimary, bold: true).NoRaycast());
        view.TxtOwnID = card.GameObject.Transform.Find("txtOwnID")!.GameObject.GetComponent<Text>();
        var buttons = column.Add("Buttons").LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1, flexibleHeight: 0).HorizontalLayout(Gap);
        PrimaryButton(buttons, "BtnShare", "Share", view.Share);
        SecondaryButton(buttons, "BtnCopy", "Copy", view.Copy);
        Label(column, "SearchTitle", "Add a friend by their code", Caption, TextSecondary, 40);
        // The limit matches the seven digits Invitation.IsValidCode demands. It caps only the
        // length: "12ab567" fits the field and is turned down when Search validates it.
        view.InputFieldFriendID = Field(column, "inputField_FriendID", "7-digit code", f => f.CharacterLimit = 7);
        PrimaryButton(column, "BtnSearch", "Search", view.Search);
    }

    /// <summary>
    /// The small variant of the search on the invite page. Its script passes Close to FriendSearch,
    /// so the panel goes away only after a result has opened and stays up for another try after an
    /// invalid code.
    /// </summary>
    static void BuildPanel(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<InviteFriendsPanel>();
        var sheet = DialogPage(root, 480);
        sheet.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("Add a friend", Heading, TextPrimary, bold: true).NoRaycast());
        CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-48, -48).Size(64, 64), panel.Close);
        // The title ends 96 below the sheet's top (40 + 56), so the top inset of 130 leaves 34
        // between it and the first row.
        var column = sheet.Add("Rows").Stretch(Margin, 48, Margin, 130).VerticalLayout(Gap);
        panel.InputFieldFriendID = Field(column, "inputField_FriendID", "7-digit code", f => f.CharacterLimit = 7);
        PrimaryButton(column, "BtnSearch", "Search", panel.Search);
    }

    /// <summary>
    /// Everything is placed by fixed distances from the sheet's top: avatar 40 to 200, nickname 210
    /// to 266, badge 272 to 312, mood 320 to 400. Making one part taller means moving those below
    /// it.
    /// </summary>
    static void BuildResult(NodeBuilder root)
    {
        var result = root.GameObject.AddComponent<SearchResultPanel>();
        var sheet = DialogPage(root, 560);
        CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-48, -48).Size(64, 64), result.Close);
        // Avatar returns the outer masked node, so the button covers the round head while the
        // picture itself is the "Image" child looked up below.
        var head = ProfileTemplates.Avatar(sheet, "Head", 160).AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -40).Button(result.OpenDetail);
        sheet.Child("txtNickname", t => t.Top(56, 210, Margin, Margin).Text("", Heading, TextPrimary, bold: true).NoRaycast());
        var badge = sheet.Add("Badge").AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -272).Size(120, 40).NoRaycast();
        // The two gender plates fill the same rectangle and both start hidden; showing one must go
        // with hiding the other. The age text is their sibling, so a single text serves both.
        badge.Child("objFemale", f => f.Stretch().Image(AccentFrom, cornerRadius: 20).NoRaycast().Active(false)
            .Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(24, 0).Size(26, 26).Image(Color.White, AssetLoader.LoadSprite("Common/icon-female@2x")).NoRaycast()));
        badge.Child("objMale", f => f.Stretch().Image(Secondary, cornerRadius: 20).NoRaycast().Active(false)
            .Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(24, 0).Size(26, 26).Image(Color.White, AssetLoader.LoadSprite("Common/icon-male@2x")).NoRaycast()));
        badge.Child("txtAge", a => a.Stretch(44, 0, 8, 0).Text("", Caption, TextPrimary, bold: true).NoRaycast());
        // The offset of -292 is the vertical middle of the badge, 272 + 40 / 2, which lines the
        // label up with it.
        DiscoverTemplates.HonestLabel(sheet, "Demo", "Demo").AnchorAt(0.5f, 1).Pos(150, -292).Active(false);
        sheet.Child("txtMood", t => t.Top(80, 320, Margin, Margin).Text("", Caption, TextSecondary).NoRaycast());
        // A corner radius of half the height gives the button fully round ends.
        var add = sheet.Add("imgAddBtn").Bottom(ButtonHeight, 40, Margin, Margin).Image(AccentFrom, cornerRadius: ButtonHeight / 2).Gradient(AccentTo).Button(result.Add);
        add.Child("Label", l => l.Stretch().Text("Follow", Body, TextPrimary, bold: true).NoRaycast());
        // These paths repeat the names given above. A misspelt or renamed node makes Find return
        // null and the build fail here, not later when the result is shown. Hidden nodes such as
        // "Demo" are looked up the same way.
        var t = sheet.GameObject.Transform;
        result.ImgHead = head.GameObject.Transform.Find("Image")!.GameObject.GetComponent<Image>();
        result.TxtNickname = t.Find("txtNickname")!.GameObject.GetComponent<Text>();
        result.ObjFemale = t.Find("Badge/objFemale")!.GameObject;
        result.ObjMale = t.Find("Badge/objMale")!.GameObject;
        result.TxtAge = t.Find("Badge/txtAge")!.GameObject.GetComponent<Text>();
        result.TxtMood = t.Find("txtMood")!.GameObject.GetComponent<Text>();
        result.Demo = t.Find("Demo")!.GameObject;
        result.ImgAddBtn = add.GameObject.GetComponent<Image>();
    }

    static void BuildHelp(NodeBuilder root)
    {
        var help = root.GameObject.AddComponent<InviteHelpView>();
        var sheet = DialogPage(root, 560);
        sheet.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("How inviting works", Heading, TextPrimary, bold: true).NoRaycast());
        // The bottom inset of 180 keeps the text above the button, which starts 48 from the bottom
        // edge.
        sheet.Child("Line", t => t.Stretch(Margin, 180, Margin, 120).Text(
            "Share your 7-digit invite code with a friend.\nThey search it on their invite page and follow you.\nFollow each other and you are friends.",
            Body, TextSecondary, TextAnchor.UpperLeft).NoRaycast());
        PrimaryButton(sheet.Add("Buttons").Bottom(ButtonHeight, 48, Margin, Margin).HorizontalLayout(0), "BtnClose", "Got it", help.Close);
    }

    static void BuildShare(NodeBuilder root)
    {
        var share = root.GameObject.AddComponent<SharePanel>();
        var sheet = DialogPage(root, 420);
        sheet.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("Share your invitation", Heading, TextPrimary, bold: true).NoRaycast());
        CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-48, -48).Size(64, 64), share.Close);
        // The tile has a preferred size of 200 by 200 and the row centres its children, so another
        // way to share can be added as a further child without positioning it.
        var row = sheet.Add("Ways").Stretch(Margin, 60, Margin, 140).HorizontalLayout(Gap, default, TextAnchor.MiddleCenter);
        row.Child("BtnEmail", b => b.LayoutSize(preferredWidth: 200, preferredHeight: 200).Image(Surface, cornerRadius: 28).Button(share.ShareByEmail)
            .Child("Icon", i => i.Center(80, 80, 0, 24).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-mail")).NoRaycast())
            .Child("Label", l => l.Bottom(40, 20).Text("E-mail", Caption, TextSecondary).NoRaycast()));
    }
}
