/*
 * Builds the signed-in user's page and the detail page of another user, and registers these
 * together with the edit, relation, invite and friends templates. Each page builder adds the
 * model, view and controller, creates the nodes with their buttons bound to the controller, and
 * finally looks the nodes up by path to fill the view's properties. That order matters, because
 * buttons need the controller and lookups need the finished tree. The badge, avatar and menu row
 * helpers are public and return their outer node, so callers can place, hide or extend it.
 */
using App.Frame;
using App.Screens.Discover;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Profile;

/// <summary>The own profile page and another user's detail page.</summary>
public static class ProfileTemplates
{
    /// <summary>
    /// The single entry point for this group of screens: it registers two builders of its own and
    /// lets four other template classes register theirs. A new template class of this group needs
    /// its call here.
    /// </summary>
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(ProfileController.Path, BuildProfile);
        UiBuilder.RegisterTemplate(UserDetailController.Path, BuildDetail);
        EditInfoTemplate.Register();
        RelationTemplates.Register();
        InviteTemplates.Register();
        FriendsTemplate.Register();
    }

    /// <summary>A gender badge ("Info") with its "Gender" icon and "Age" text.</summary>
    public static NodeBuilder GenderBadge(NodeBuilder parent, string name = "Info") =>
        parent.Add(name).Size(92, 40).Image(Color.White, AssetLoader.LoadSprite("Common/label-boy@2x")).NoRaycast()
            .Child("Gender", g => g.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(22, 0).Size(26, 26).Image(Color.White, AssetLoader.LoadSprite("Common/icon-male@2x")).NoRaycast())
            .Child("Age", a => a.Stretch(38, 0, 8, 0).Text("", Small, TextPrimary, bold: true).NoRaycast());

    /// <summary>A round avatar of <paramref name="size"/> with its "Image".</summary>
    public static NodeBuilder Avatar(NodeBuilder parent, string name, float size) =>
        parent.Add(name).Size(size, size).RoundMask()
            .Child("Image", i => i.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast());

    /// <summary>
    /// The path is relative to the given root and must match the node names exactly. A wrong path
    /// throws at once, while a node that lacks the component gives a null that the "!" hides until
    /// the property is used.
    /// </summary>
    static T Find<T>(NodeBuilder root, string path) where T : Component =>
        root.GameObject.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    /// <summary>
    /// The same lookup for nodes the view switches as a whole. It is also used for nodes that start
    /// hidden, such as "HeadBlack".
    /// </summary>
    static GameObject Node(NodeBuilder root, string path) => root.GameObject.Transform.Find(path)!.GameObject;

    /// <summary>
    /// Lays the page out as one scrolling column: card, counters, wallets, host banner and menu.
    /// Texts start empty or as "0", since real values are drawn later by the view. Rows appear in
    /// the order they are added, so moving a row only means moving its line.
    /// </summary>
    static void BuildProfile(NodeBuilder root)
    {
        root.GameObject.AddComponent<ProfileModel>();
        var view = root.GameObject.AddComponent<ProfileView>();
        var bg = Page(root);
        var c = root.GameObject.AddComponent<ProfileController>();
        var top = Header(bg, "Me", null);
        top.Child("BtnSetting", s => s.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 120, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(c.Settings)
            .Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-settings")).NoRaycast()));

        var scroll = bg.Add("Scroll").Stretch(0, 0, 0, TopBar);
        scroll.ScrollView(content =>
        {
            content.VerticalLayout(Gap, new Padding(Margin, Margin, Gap, Gap)).Fit();
            // The whole card opens the editor. Its texts are marked NoRaycast so that taps on them
            // reach the card, while the head and the bind button are buttons of their own with
            // other actions.
            var card = content.Add("Card").LayoutSize(preferredHeight: 220, flexibleWidth: 1).Image(Surface, cornerRadius: 28).Button(c.EditInfo);
            var head = card.Add("Head").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 70, 0).Size(140, 140).RoundMask().Button(c.SelectHead);
            head.Child("Image", i => i.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast());
            // The dimmer and the circle lie over the picture and start hidden; the view receives
            // both and switches them.
            head.Child("HeadBlack", b => b.Stretch().Image(Dimmer).NoRaycast().Active(false));
            head.Child("HeadCircle", r => r.Center(56, 56).Image(Secondary, cornerRadius: 28).Outline(6).NoRaycast().Active(false));
            // Stretch takes its insets as left, bottom, right, top. In the card's height of 220
            // this leaves the nickname 50 units (220 - 130 - 40), the ID 36 and the e-mail 40. The
            // left inset of 200 keeps all three beside the avatar.
            card.Child("Nickname", n => n.Stretch(200, 130, 140, 40).Text("", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
            card.Child("ID", n => n.Stretch(200, 92, 200, 92).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
            card.Child("Email", n => n.Stretch(200, 40, 40, 140).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
            // This button covers 36 to 84 from the card's bottom and the e-mail text 40 to 80,
            // both starting at 200 from the left. They share one spot, so showing both at once
            // would draw them over each other.
            card.Child("BtnBind", b => b.AnchorAt(0, 0).Pivot(0, 0).Pos(200, 36).Size(200, 48).Image(Secondary, cornerRadius: 24).Button(c.BindAccount)
                .Child("Label", l => l.Stretch().Text("Bind e-mail", Caption, Background, bold: true).NoRaycast()));
            GenderBadge(card).AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -44);
            card.Child("Edit", e => e.AnchorAt(1, 0).Pivot(1, 0).Pos(-Margin, 36).Size(110, 48).Image(Raised, cornerRadius: 24).NoRaycast()
                .Child("Label", l => l.Stretch().Text("Edit", Caption, TextPrimary).NoRaycast()));

            // With no spacing and the same flexible width, the three counters divide the row
            // evenly.
            var numbers = content.Add("Numbers").LayoutSize(preferredHeight: 140, flexibleWidth: 1).Image(Surface, cornerRadius: 28).HorizontalLayout(0);
            Counter(numbers, "Friends", "FriendsNumber", "Friends", c.ShowFriends);
            Counter(numbers, "Followers", "FollowerNumber", "Followers", c.ShowFollower);
            // The names differ on purpose of wiring: the node is "Following", its number is
            // "LikeNumber", and the tap opens relation page 3. The lookup below depends on both
            // node names.
            Counter(numbers, "Following", "LikeNumber", "Following", c.ShowLike);

            Wallet(content, "BtnCharge", "Coins", "Top up", c.Recharge);
            Wallet(content, "BtnWithDrawal", "Income", "Withdraw", c.WithDrawal);
            var join = content.Add("BtnJoin").LayoutSize(preferredHeight: 140, flexibleWidth: 1).Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).Button(c.JoinUs);
            join.Child("Title", t => t.Stretch(Margin, 64, Margin, 16).Text("Become a host", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
            join.Child("Line", t => t.Stretch(Margin, 16, Margin, 76).Text("Earn coins from calls and gifts", Caption, TextPrimary, TextAnchor.MiddleLeft).NoRaycast());

            // The console row starts hidden while the host banner above starts visible; the view
            // holds both nodes and can switch them.
            MenuRow(content, "BtnConsole", "Host console", "icon-camera", c.ShowConsole).Active(false);
            MenuRow(content, "BtnBill", "Coin statement", "icon-coin", c.ShowBill);
            MenuRow(content, "objBtnRecord", "Call record", "icon-record", c.BtnClickRecord);
            MenuRow(content, "BtnInvite", "Invite friends", "icon-plus", c.ShowInvite);
            MenuRow(content, "BtnService", "Terms of service", "icon-check", c.ShowService);
            MenuRow(content, "BtnPolicy", "Privacy policy", "icon-lock", c.ShowPolicy);
            MenuRow(content, "BtnContact", "Contact us", "icon-mail", c.ContactUs);
            MenuRow(content, "BtnSettings", "Settings", "icon-settings", c.Settings);
            // The scroll area reaches down to the screen's edge, so this empty row lets the last
            // menu entry scroll clear of the bottom bar.
            content.Child("Space", s => s.LayoutSize(preferredHeight: BottomBarHeight));
        });
        // The "Viewport/Content" levels are created by ScrollView and not by this method. Paths
        // searched from the page background start with "Scroll", while the three head lookups
        // start at the scroll node and leave it out.
        const string card0 = "Scroll/Viewport/Content/Card";
        view.Head = Find<Image>(scroll, "Viewport/Content/Card/Head/Image");
        view.HeadBlack = Node(scroll, "Viewport/Content/Card/Head/HeadBlack");
        view.HeadCircle = Node(scroll, "Viewport/Content/Card/Head/HeadCircle");
        view.Nickname = Find<Text>(bg, card0 + "/Nickname");
        view.ID = Find<Text>(bg, card0 + "/ID");
        view.Email = Find<Text>(bg, card0 + "/Email");
        view.BtnBind = Node(bg, card0 + "/BtnBind");
        view.Info = Find<Image>(bg, card0 + "/Info");
        view.FriendsNumber = Find<Text>(bg, "Scroll/Viewport/Content/Numbers/Friends/FriendsNumber");
        view.FollowerNumber = Find<Text>(bg, "Scroll/Viewport/Content/Numbers/Followers/FollowerNumber");
        view.LikeNumber = Find<Text>(bg, "Scroll/Viewport/Content/Numbers/Following/LikeNumber");
        view.BtnCharge = Node(bg, "Scroll/Viewport/Content/BtnCharge");
        view.BtnWithDrawal = Node(bg, "Scroll/Viewport/Content/BtnWithDrawal");
        view.BtnJoin = Node(bg, "Scroll/Viewport/Content/BtnJoin");
        view.ObjBtnRecord = Node(bg, "Scroll/Viewport/Content/objBtnRecord");
        view.BtnConsole = Node(bg, "Scroll/Viewport/Content/BtnConsole");
    }

    /// <summary>
    /// One tappable cell with a number above its caption. In the height of 140 the number takes 56
    /// to 120 from the bottom and the caption 20 to 56, so the two meet without overlapping. The
    /// transparent image spans the whole cell, and both texts let taps through to it.
    /// </summary>
    static void Counter(NodeBuilder row, string name, string number, string label, Action onClick) =>
        row.Child(name, b => b.LayoutSize(flexibleWidth: 1, preferredHeight: 140).Image(Color.Clear).Button(onClick)
            .Child(number, n => n.Stretch(0, 56, 0, 20).Text("0", Title, TextPrimary, bold: true).NoRaycast())
            .Child("Label", l => l.Stretch(0, 20, 0, 84).Text(label, Caption, TextSecondary).NoRaycast()));

    /// <summary>
    /// A balance row whose whole area triggers the action; the coloured pill on the right is only a
    /// picture that lets taps through. The view is given the row node and not its texts, so "Value"
    /// has to be reached by name below it.
    /// </summary>
    static void Wallet(NodeBuilder content, string name, string title, string action, Action onClick)
    {
        var row = content.Add(name).LayoutSize(preferredHeight: 120, flexibleWidth: 1).Image(Surface, cornerRadius: 28).Button(onClick);
        // The icon is 56 wide and centred at Margin + 28, so it begins exactly at the margin and
        // ends at Margin + 56. The texts start at Margin + 80, 24 further on.
        row.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 28, 0).Size(56, 56).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        row.Child("Title", t => t.Stretch(Margin + 80, 60, 300, 16).Text(title, Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        // The right inset of 300 keeps long amounts clear of the pill, whose left edge is Margin +
        // 160 from the row's right side.
        row.Child("Value", v => v.Stretch(Margin + 80, 14, 300, 50).Text("0", Heading, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast().With<RollNumberText>());
        row.Child("Action", a => a.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 80, 0).Size(160, 56).Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).NoRaycast()
            .Child("Label", l => l.Stretch().Text(action, Caption, TextPrimary, bold: true).NoRaycast()));
    }

    /// <summary>A menu row with an icon, a name and an arrow.</summary>
    public static NodeBuilder MenuRow(NodeBuilder content, string name, string title, string icon, Action onClick)
    {
        // The row itself is the button, and its icon, title and arrow let taps through. It is
        // returned so that the caller can change it, as the profile page does to hide the console
        // row.
        var row = content.Add(name).LayoutSize(preferredHeight: 104, flexibleWidth: 1).Image(Surface, cornerRadius: 24).Button(onClick);
        // The icon argument is only the sprite's name; the "Common/" folder is added here, so
        // callers must not pass it.
        row.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 24, 0).Size(48, 48).Image(TextPrimary, AssetLoader.LoadSprite("Common/" + icon)).NoRaycast());
        row.Child("Title", t => t.Stretch(Margin + 72, 0, 80, 0).Text(title, Body, TextPrimary, TextAnchor.MiddleLeft).NoRaycast());
        row.Child("Arrow", a => a.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 12, 0).Size(40, 40).Text("\u203A", Title, TextSecondary).NoRaycast());
        return row;
    }

    /// <summary>
    /// Builds a scrolling part with photos and details, a fixed top bar and a fixed action bar.
    /// Parts that depend on the user, such as the price, the demo label, the videos and the action
    /// bar, start hidden until the view shows them.
    /// </summary>
    static void BuildDetail(NodeBuilder root)
    {
        root.GameObject.AddComponent<UserDetailModel>();
        var view = root.GameObject.AddComponent<UserDetailView>();
        var bg = Page(root);
        var c = root.GameObject.AddComponent<UserDetailController>();
        const float photoHeight = 620;
        // The bottom inset of 150 equals the height of the action bar, so the bar does not cover
        // the end of the content. The top inset is 0, which lets the photos run up behind the top
        // bar.
        var scroll = bg.Add("Scroll").Stretch(0, 150, 0, 0);
        scroll.ScrollView(content =>
        {
            // The children are placed by fixed offsets, so the height is set by hand: 620 + 720 =
            // 1340. The info block starts at 620 and is 700 high, ending at 1320, which leaves 20
            // at the bottom. A taller block needs a larger number here.
            content.Size(0, photoHeight + 720);
            // The mask clips the pictures to the photo area, and the slide component is pointed at
            // the page's root, the node that carries the controller. "Images" and "Points" start
            // without children.
            var photos = content.Add("Photos").Top(photoHeight).Image(Surface).RectMask().With<SlideBoard>(s => s.Target = root.GameObject);
            photos.Child("Images", i => i.Stretch().NoRaycast());
            photos.Child("Points", p => p.Bottom(24, 24).HorizontalLayout(12, default, TextAnchor.MiddleCenter).NoRaycast());
            var info = content.Add("Info0").Top(700, photoHeight).NoRaycast();
            // Everything in the info block is measured down from its top: nickname 36 to 92,
            // state, badge and ID between 100 and 180, follower count 196 to 244, mood 262 to 382,
            // videos 400 to 560. The avatar spans 32 to 160 on the left, and the texts beside it
            // start at Margin + 150, 22 past its edge.
            ProfileTemplates.Avatar(info, "Head", 128).AnchorAt(0, 1).Pivot(0, 1).Pos(Margin, -32);
            info.Child("Nickname", n => n.AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 150, -36).Size(420, 56).Text("", Title, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
            DiscoverTemplates.HonestLabel(info, "Demo", "Demo").AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -44).Active(false);
            var state = info.Add("State").AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 150, -100).Size(150, 40).NoRaycast();
            state.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(12, 0).Size(20, 20).Image(Color.White, AssetLoader.LoadSprite("Common/icon-offline@2x")).NoRaycast());
            state.Child("Text", t => t.Stretch(30, 0, 0, 0).Text("Offline", Caption, TextPrimary, TextAnchor.MiddleLeft).NoRaycast());
            // The state block is 150 wide from Margin + 150, so it ends at Margin + 300 and the
            // badge follows 10 units later.
            GenderBadge(info).AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 310, -100);
            info.Child("ID", n => n.AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 150, -140).Size(300, 40).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
            info.Child("Region", n => n.AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 420, -140).Size(260, 40).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
            var fans = info.Add("Fans").AnchorAt(0, 1).Pivot(0, 1).Pos(Margin, -196).Size(300, 48).NoRaycast();
            fans.Child("Flowers", f => f.Stretch(0, 0, 160, 0).Text("0", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
            fans.Child("Label", f => f.Stretch(120, 0, 0, 0).Text("followers", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
            info.Child("Price", p => p.AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -196).Size(260, 52).Image(Raised, cornerRadius: 26).NoRaycast().Active(false)
                .Child("Coin", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(28, 0).Size(32, 32).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast())
                .Child("Text", t => t.Stretch(52, 0, 12, 0).Text("", Body, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast()));
            info.Child("Mood", m => m.Top(120, 262, Margin, Margin).Text("", Body, TextSecondary, TextAnchor.UpperLeft).NoRaycast());
            info.Child("Videos", v => v.Top(160, 400, Margin, Margin).Image(Surface, cornerRadius: 24).NoRaycast().Active(false)
                .Child("Title", t => t.Stretch(Margin, 0, Margin, 0).Text("Video calls \u2014 tap Call to start one", Caption, TextSecondary).NoRaycast()));
        });
        // The bar is a child of the background and not of the scroll content, so its buttons stay
        // in place while the page scrolls.
        var top = bg.Add("Top").Top(TopBar).NoRaycast();
        CloseButton(top.Add("BtnClose").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 32, 0).Size(64, 64), c.Close);
        top.Child("BtnReport", b => b.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 32, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(c.OnClickReport)
            .Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-flag@2x")).NoRaycast()));
        // Centred 80 further in than the report button, which leaves 16 between the two 64-wide
        // buttons.
        top.Child("BtnBlock", b => b.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 112, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(c.Block)
            .Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-block@2x")).NoRaycast()));

        // The whole bar starts hidden, so a row or button inside it appears only when both it and
        // the bar are active.
        var panels = bg.Add("BtnPanels").Bottom(150).Image(Surface).Active(false);
        panels.Child("BtnLike", b => b.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 90, 0).Size(180, 88).Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo).Button(c.SwitchFollow)
            .Child("Label", l => l.Stretch().Text("Follow", Body, TextPrimary, bold: true).NoRaycast()));
        // It sits in the same place as "BtnLike" and calls the same SwitchFollow. Exactly one of
        // the two should be active, and the page starts with "BtnLike".
        panels.Child("BtnUnlike", b => b.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 90, 0).Size(180, 88).Image(TextSecondary, cornerRadius: 44).Outline(2).Button(c.SwitchFollow).Active(false)
            .Child("Label", l => l.Stretch().Text("Following", Body, TextSecondary).NoRaycast()));
        // The three rows occupy the same rectangle and start hidden, so at most one may be shown
        // at a time. Only "objAnchor" gets the call button.
        ActionRow(panels, "objNormal", c, call: false);
        ActionRow(panels, "objAnchor", c, call: true);
        ActionRow(panels, "objGamer", c, call: false);

        view.Photos = (RectTransform)bg.GameObject.Transform.Find("Scroll/Viewport/Content/Photos")!;
        const string i0 = "Scroll/Viewport/Content/Info0/";
        view.Head = Find<Image>(bg, i0 + "Head/Image");
        view.Nickname = Find<Text>(bg, i0 + "Nickname");
        view.Demo = Node(bg, i0 + "Demo");
        // The state is passed as a bare Transform, whose "Icon" and "Text" children are not
        // assigned separately; their names matter to whoever searches below it.
        view.State = bg.GameObject.Transform.Find(i0 + "State");
        view.Info = Find<Image>(bg, i0 + "Info");
        view.Age = Find<Text>(bg, i0 + "Info/Age");
        view.ID = Find<Text>(bg, i0 + "ID");
        view.Region = Find<Text>(bg, i0 + "Region");
        view.Flowers = Find<Text>(bg, i0 + "Fans/Flowers");
        view.Price = Node(bg, i0 + "Price");
        view.Mood = Find<Text>(bg, i0 + "Mood");
        view.Videos = Node(bg, i0 + "Videos");
        // The cast needs the content node to have a RectTransform. The view gets it in addition to
        // the single texts, so it can work on the content as a whole.
        view.Content = (RectTransform)bg.GameObject.Transform.Find("Scroll/Viewport/Content")!;
        view.BtnPanels = panels.GameObject;
        view.BtnLike = Node(panels, "BtnLike");
        view.BtnUnlike = Node(panels, "BtnUnlike");
        view.ObjNormal = Node(panels, "objNormal");
        view.ObjAnchor = Node(panels, "objAnchor");
        view.ObjGamer = Node(panels, "objGamer");
    }

    /// <summary>Chat and games, with the call button for a host's page.</summary>
    static void ActionRow(NodeBuilder panels, string name, UserDetailController c, bool call)
    {
        // The insets come from the bar's size: 150 - 31 - 31 leaves 88, exactly the height of a
        // round button. On the left, the follow button ends at Margin + 180, so starting at Margin
        // + 200 keeps 20 between them.
        var row = panels.Add(name).Stretch(Margin + 200, 31, Margin, 31).HorizontalLayout(Gap, default, TextAnchor.MiddleRight).Active(false);
        Round(row, "BtnChat", "icon-chat@2x", Secondary, c.Chat);
        Round(row, "BtnGames", "icon-game@2x", Busy, c.ShowGames);
        if (call) Round(row, "BtnCall", "icon-call", Online, c.Call);
    }

    /// <summary>
    /// A radius of 44 is half of 88 and makes the button a circle. The inset of 20 on each side
    /// leaves 48 for the icon, which lets taps through to the button.
    /// </summary>
    static void Round(NodeBuilder row, string name, string icon, Color colour, Action onClick) =>
        row.Child(name, b => b.LayoutSize(preferredWidth: 88, preferredHeight: 88).Image(colour, cornerRadius: 44).Button(onClick)
            .Child("Icon", i => i.Stretch(20, 20, 20, 20).Image(Color.White, AssetLoader.LoadSprite("Common/" + icon)).NoRaycast()));
}
