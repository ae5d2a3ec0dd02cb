/*
 * Builds the widgets of the discover page and wires them to their scripts. RegisterAll ties each
 * template path to a build method; that method gets the root node, adds the scripts, creates the
 * child nodes and hands the finished nodes to the scripts' properties. Buttons are bound to
 * methods of the script just added, so the script has to exist before its buttons. The child names
 * are a contract: the views and cards look nodes up by name later, so a node renamed here must be
 * renamed there too.
 */
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Discover;

/// <summary>The discover page, the user cards (list and big) and the portrait button.</summary>
public static class DiscoverTemplates
{
    /// <summary>
    /// Two cards and one gap make a list row 335 + 20 + 335 = 690 wide. BuildPage casts these sizes
    /// to int for the list, so keep them whole numbers.
    /// </summary>
    public const float CardWidth = 335, CardHeight = 440, CardGap = 20;
    public const float BigWidth = 480, BigHeight = 640;
    /// <summary>The top bar's left side: back and record on its own; in the hall (the hall's own record button on the right) record and coins.</summary>
    public const float RecordAfterBack = Margin + 120, RecordAlone = Margin + 32, MoneyX = Margin + 155;
    /// <summary>
    /// Counted from 0, while pages run from 1 to 4, so page 3 shows TabNames[2], "Following". The
    /// order has to match UserDiscoverController.Tags, whose entry 0 belongs to no tab.
    /// </summary>
    public static readonly string[] TabNames = ["All", "Online", "Following", "Hot"];

    /// <summary>
    /// Has to run before a discover page is built, because BuildPage fetches the card template by
    /// its path. Both card sizes share BuildCard and differ only in width and height.
    /// </summary>
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(UserDiscoverController.Path, BuildPage);
        UiBuilder.RegisterTemplate(UserInfoCard.Path, root => BuildCard(root, CardWidth, CardHeight));
        UiBuilder.RegisterTemplate(UserInfoCard.BigPath, root => BuildCard(root, BigWidth, BigHeight));
        UiBuilder.RegisterTemplate(PortraitButton.Path, BuildPortrait);
    }

    /// <summary>A small label on generated or seeded content ("Demo", "Simulated").</summary>
    public static NodeBuilder HonestLabel(NodeBuilder parent, string name, string text, float width = 96) =>
        parent.Add(name).Size(width, 32).Image(new Color(0, 0, 0, 0.55f), cornerRadius: 16).NoRaycast()
            .Child("Text", t => t.Stretch().Text(text, Small, TextSecondary, bold: true).NoRaycast());

    static void BuildPage(NodeBuilder root)
    {
        root.GameObject.AddComponent<UserDiscoverModel>();
        var view = root.GameObject.AddComponent<UserDiscoverView>();
        var bg = Page(root);
        // Made before any button, since the Button calls below bind to methods of this instance.
        var controller = root.GameObject.AddComponent<UserDiscoverController>();

        var top = bg.Add("Top").Top(TopBar).Image(Background);
        top.Child("Title", t => t.Stretch(120, 0, 120, 0).Text("Discover", Title, TextPrimary, bold: true).NoRaycast());
        view.Title = top.GameObject.Transform.Find("Title")!.GameObject.GetComponent<Text>();
        view.BtnBack = CloseButton(top.Add("BtnBack").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 32, 0).Size(64, 64), controller.BtnClickBack).Active(false).GameObject;
        // The position fits state 1, with the back button to its left; InitState moves it to
        // RecordAlone for any other state.
        var record = top.Add("BtnRecord").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(RecordAfterBack, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(controller.ShowMissedCall);
        record.Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-record")).NoRaycast());
        view.BtnRecord = record.GameObject;
        view.RedPoint = RedPoint(record, "RedPoint", withNumber: false).AnchorAt(1, 1).Pos(-6, -6).Active(false).GameObject;
        var money = top.Add("BtnMoney").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(MoneyX, 0).Size(150, 56).Image(Raised, cornerRadius: 28).Button(controller.Recharge);
        money.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(28, 0).Size(36, 36).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        money.Child("Text", t => t.Stretch(52, 0, 12, 0).Text("0", Caption, Coins, TextAnchor.MiddleCenter, bold: true).NoRaycast());
        view.BtnMoney = money.GameObject;

        // 156 high and starting 12 below the top bar, the banner ends at TopBar + 168, which
        // leaves 12 before the tabs at TopBar + 180. When it is hidden, UserDiscoverView.JoinShift
        // closes that space of 180, so change the two together.
        var join = bg.Add("BtnJoin").Top(156, TopBar + 12, Margin, Margin).Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).Button(controller.JoinUS);
        join.Child("Title", t => t.Stretch(Margin, 76, Margin, 20).Text("Become a host", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        join.Child("Line", t => t.Stretch(Margin, 20, Margin, 80).Text("Earn coins from every call \u2014 apply in a minute", Caption, TextPrimary, TextAnchor.MiddleLeft).NoRaycast());
        view.BtnJoin = join.GameObject;

        var pages = bg.Add("Pages").Top(80, TopBar + 180, Margin, Margin).HorizontalLayout(0);
        for (int i = 1; i <= 4; i++)
        {
            // A copy for each turn, because the click handler runs long after the loop. Capturing
            // i itself would hand 5 to TurnPage from all four tabs, and TurnPage ignores 5.
            int page = i;
            pages.Child("Page" + i, p => p.LayoutSize(flexibleWidth: 1, preferredHeight: 80).Image(Color.Clear).Button(() => controller.TurnPage(page))
                .Child("Text", t => t.Stretch().Text(TabNames[page - 1], Body, TextPrimary, bold: true).NoRaycast())
                .Child("Line", l => l.Bottom(6, 6, 50, 50).Image(UserDiscoverView.TabColor, cornerRadius: 3).NoRaycast().Active(false)));
        }
        view.Pages = pages.Rect;
        view.PageHot = pages.GameObject.Transform.Find("Page4")!.GameObject;

        float listTop = TopBar + 180 + 80;
        var list = bg.Add("ScrollView").Stretch(0, BottomBarHeight, 0, listTop).Image(Background);
        list.Child("PullText", p => p.Top(60, 30).Text(UserDiscoverView.PullIdle, Caption, TextSecondary).NoRaycast());
        list.ScrollView(_ => { });
        var template = UiBuilder.FindTemplate(UserInfoCard.Path)!;
        // The list makes its rows from the card template, so the item size has to equal the size
        // BuildCard gets for UserInfoCard.Path.
        list.With<InfiniteListScrollRect>(l =>
        {
            l.ElementTemplate = template;
            l.Column = 2;
            l.ItemWidth = (int)CardWidth;
            l.ItemHeight = (int)CardHeight;
            l.ItemIntervalX = (int)CardGap;
            l.ItemIntervalY = (int)CardGap;
        }).Get(out InfiniteListScrollRect infinite);
        list.With<ScrollElastic>(e => e.Target = root.GameObject);
        // The controller adds and clears cards through this reference and skips the list while it
        // is null, so without it the model would fill but no card would show.
        controller.ScrollRect = infinite;
        view.ScrollView = list.Rect;
        view.Center = list.Rect;
        view.Content = infinite.Scroll!.Content;
        // The content hides the pull line until it is pulled down past the top.
        view.Content!.GameObject.AddComponent<Image>().Color = Background;
        view.PullText = list.GameObject.Transform.Find("PullText")!.GameObject.GetComponent<Text>();
        view.Empty = bg.Add("Empty").Center(600, 120, 0, -120).NoRaycast()
            .Child("Text", t => t.Stretch().Text("No one here yet \u2014 pull down to refresh", Body, TextSecondary).NoRaycast()).GameObject;

        var first = bg.Add("BtnFirstCharge").AnchorAt(1, 0).Pos(-Margin - 60, BottomBarHeight + 100).Size(120, 120)
            .Image(Coins, cornerRadius: 60).Button(controller.ShowFirstCharge).With<FirstChargeButton>();
        first.Child("Icon", i => i.Center(64, 64, 0, 12).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        first.Child("Clock", c => c.Bottom(30, 10).Text("30:00", Small, Background, bold: true).NoRaycast());
        first.GameObject.GetComponent<FirstChargeButton>()!.Clock = first.GameObject.Transform.Find("Clock")!.GameObject.GetComponent<Text>();
        view.BtnFirstCharge = first.Rect;
        // Hidden until FirstChargeButton.Check, called as the page opens, finds the offer's window
        // open.
        first.Active(false);
    }

    /// <summary>
    /// Builds one card at the given size and fills the references of its UserInfoCard. The cover,
    /// the shade and the nickname line follow the size; marks and buttons keep fixed sizes and hang
    /// on the corners.
    /// </summary>
    static void BuildCard(NodeBuilder root, float width, float height)
    {
        root.AnchorAt(0, 1).Pivot(0, 1).Size(width, height);
        var card = root.GameObject.AddComponent<UserInfoCard>();
        root.Image(Surface, cornerRadius: 24).RoundMask(24).Button(card.OnClick);
        root.Child("Cover", c => c.Stretch().Image(Color.White, AssetLoader.LoadSprite(UserInfoCard.CoverMask)).NoRaycast());
        root.Child("Shade", s => s.Bottom(height * 0.4f).Image(new Color(0, 0, 0, 0), cornerRadius: 0).Gradient(new Color(0, 0, 0, 0.7f), GradientDirection.Vertical).NoRaycast());
        var state = root.Add("State").AnchorAt(0, 1).Pivot(0, 1).Pos(16, -16).Size(140, 40).Image(new Color(0, 0, 0, 0.45f), cornerRadius: 20).NoRaycast();
        state.Child("OnlineState", o => o.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(22, 0).Size(16, 16).Image(Online, cornerRadius: 8).NoRaycast());
        // Shares its place with the dot above; DrawState shows the one and hides the other.
        state.Child("Icon", o => o.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(22, 0).Size(18, 18).Image(Color.White).NoRaycast().Active(false));
        state.Child("Text", t => t.Stretch(38, 0, 8, 0).Text("Offline", Small, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        root.Child("HotFlag", h => h.AnchorAt(1, 1).Pivot(1, 1).Pos(-16, -16).Size(72, 36).Image(Danger, cornerRadius: 18).NoRaycast().Active(false)
            .Child("Text", t => t.Stretch().Text("HOT", Small, TextPrimary, bold: true).NoRaycast()));
        // Sits on the same spot as HotFlag, which works because BindData never shows both: a hot
        // user gets no NEW mark.
        root.Child("NewFlag", h => h.AnchorAt(1, 1).Pivot(1, 1).Pos(-16, -16).Size(72, 36).Image(Secondary, cornerRadius: 18).NoRaycast().Active(false)
            .Child("Text", t => t.Stretch().Text("NEW", Small, Background, bold: true).NoRaycast()));
        // The marks above end 16 + 36 = 52 below the top edge, so starting at 60 leaves 8 between
        // them when both show.
        HonestLabel(root, "Demo", "Demo").AnchorAt(1, 1).Pivot(1, 1).Pos(-16, -60).Active(false);
        root.Child("Nickname", n => n.Bottom(44, 60, 16, 90).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        var info = root.Add("Info").AnchorAt(0, 0).Pivot(0, 0).Pos(16, 18).Size(84, 36).Image(Secondary, AssetLoader.LoadSprite("Common/label-boy@2x")).NoRaycast();
        info.Child("Gender", g => g.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(20, 0).Size(24, 24).Image(Color.White, AssetLoader.LoadSprite("Common/icon-male@2x")).NoRaycast());
        info.Child("Age", a => a.Stretch(34, 0, 6, 0).Text("", Small, TextPrimary, bold: true).NoRaycast());
        card.BtnCall = root.Add("BtnCall").AnchorAt(1, 0).Pivot(1, 0).Pos(-16, 16).Size(72, 72).Image(Online, cornerRadius: 36).Button(card.Call)
            .Child("Icon", i => i.Stretch(16, 16, 16, 16).Image(Color.White, AssetLoader.LoadSprite("Common/icon-call")).NoRaycast()).GameObject;
        // Takes the same corner as BtnCall; BindData turns on one of the two by the viewer's type.
        // Child returns the parent's builder, so GameObject here is the button and not its label.
        card.BtnHi = root.Add("BtnHi").AnchorAt(1, 0).Pivot(1, 0).Pos(-16, 16).Size(72, 72).Image(AccentFrom, cornerRadius: 36).Gradient(AccentTo).Button(card.Chat).Active(false)
            .Child("Text", t => t.Stretch().Text("Hi", Body, TextPrimary, bold: true).NoRaycast()).GameObject;
        // The lookups need the names given above: a missing child fails here, while the card is
        // built, and not later at binding.
        var t = root.GameObject.Transform;
        card.Cover = t.Find("Cover")!.GameObject.GetComponent<Image>();
        card.State = t.Find("State");
        card.HotFlag = t.Find("HotFlag")!.GameObject;
        card.NewFlag = t.Find("NewFlag")!.GameObject;
        card.Demo = t.Find("Demo")!.GameObject;
        card.Nickname = t.Find("Nickname")!.GameObject.GetComponent<Text>();
        card.Info = info.GameObject.GetComponent<Image>();
        card.Age = t.Find("Info/Age")!.GameObject.GetComponent<Text>();
    }

    static void BuildPortrait(NodeBuilder root)
    {
        root.AnchorAt(0, 1).Pivot(0, 1).Size(128, 168);
        var button = root.GameObject.AddComponent<PortraitButton>();
        // The clear image makes the whole 128 by 168 area take taps, as the picture and the
        // nickname let them through.
        root.Image(Color.Clear).Button(button.OnClick);
        root.Child("Head", h => h.AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -4).Size(112, 112).RoundMask()
            .Child("Icon", i => i.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast()));
        root.Child("Nickname", n => n.Bottom(40, 4).Text("", Caption, TextPrimary, bold: true).NoRaycast());
        HonestLabel(root, "Demo", "Demo", 72).AnchorAt(0.5f, 1).Pos(0, -104).Active(false);
        button.Icon = root.GameObject.Transform.Find("Head/Icon")!.GameObject.GetComponent<Image>();
        button.Nickname = root.GameObject.Transform.Find("Nickname")!.GameObject.GetComponent<Text>();
        button.Demo = root.GameObject.Transform.Find("Demo")!.GameObject;
    }
}
