/*
 * Registers builders under view paths, so that the hall, its animated icons and two dialogs can be
 * opened by path. Each builder adds its screen's component to the root, creates the child nodes,
 * wires the clicks to the component's methods and hands back the nodes the component works on.
 * Much of the link to HallView is by child name ("Btn1", "BG/Clock", "ChatRedPoint", "Sprite"), so
 * a rename here has to be made there too. Nodes that start inactive wait for their component to
 * switch them on.
 */
using App.Frame;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Hall;

/// <summary>The hall ("View/HallView"), its animated bottom icons ("Anim/…"), the review prompt and the low-balance tip.</summary>
public static class HallTemplates
{
    /// <summary>Animated icon template name to the icon it animates.</summary>
    static readonly (string anim, string icon)[] Anims =
    [
        ("DiscoverIcon", "icon-discover@2x"), ("WorldIcon", "icon-world@2x"), ("RankingIcon", "icon-rangking@2x"),
        ("ChatIcon", "icon-message@2x"), ("MeIcon", "icon-profile@2x"), ("DynamicIcon", "icon-video show@2x"),
    ];

    /// <summary>
    /// Has to run before these paths are opened. HallView.Init asks for "Anim/" plus a name from
    /// ButtonAnimations, so a name added to that table needs an entry in Anims as well.
    /// </summary>
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(HallController.Path, BuildHall);
        foreach (var (anim, icon) in Anims)
            UiBuilder.RegisterTemplate("Anim/" + anim, root => root.NoRaycast()
                .Child("Sprite", s => s.Center(64, 64, 0, 12).Image(AccentFrom, AssetLoader.LoadSprite("Common/" + icon)).NoRaycast().With<IconAnimation>()));
        UiBuilder.RegisterTemplate(ReviewView.Path, BuildReview);
        UiBuilder.RegisterTemplate(NotEnoughTips.Path, BuildNotEnough);
    }

    static void BuildHall(NodeBuilder root)
    {
        // Model, view and controller share the root object. The controller comes before the
        // buttons because their click handlers refer to it, yet view.Hunting and view.Bottom are
        // filled in later, so they are still null while the controller is being added.
        root.GameObject.AddComponent<HallModel>();
        var view = root.GameObject.AddComponent<HallView>();
        var bg = Page(root);
        // The bottom inset leaves room for the bar. HallPages destroys the children of this node
        // on a page change, so nothing lasting may be put inside it.
        var panel = bg.Add("Panel").Stretch(0, BottomBarHeight, 0, 0);
        var controller = root.GameObject.AddComponent<HallController>();
        controller.Panel = panel.Rect;

        bg.Child("BtnRecord", b => b.AnchorAt(1, 1).Pos(-Margin, -16).Size(64, 64).Image(Raised, cornerRadius: 32).Button(controller.BtnClickRecord)
            .Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, AssetLoader.LoadSprite("Common/icon-record")).NoRaycast()));

        // The starting look is the searching one, with clock and "Hunting…" on and nickname and
        // "Waiting" off, the same state that HallView.SetHuntingTarget(null) restores.
        var hunting = bg.Add("Hunting").Top(120, 110).Active(false);
        // The cancel button takes the right 80 units (64 plus 16), which the right insets of 90
        // and 100 keep free. The clock starts at 100 and "Hunting…" at 190, so the seconds have 90
        // units before the two meet.
        hunting.Child("BG", h => h.Center(420, 96).Image(Raised, cornerRadius: 48)
            .Child("Head", head => head.AnchorAt(0, 0.5f).Pos(12, 0).Size(72, 72)
                .Child("Mask", m => m.Stretch().RoundMask()
                    .Child("Image", i => i.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/icon-tx-yellow@2x")).NoRaycast())))
            .Child("Clock", c => c.Stretch(100, 0, 100, 0).Text("0s", Heading, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast())
            .Child("NickName", n => n.Stretch(100, 44, 90, 8).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Active(false))
            .Child("Waiting", w => w.Stretch(100, 8, 90, 50).Text("Waiting for an answer\u2026", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Active(false))
            .Child("Searching", s => s.Stretch(190, 0, 90, 0).Text("Hunting\u2026", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast())
            .Child("BtnCancel", c => CloseButton(c.AnchorAt(1, 0.5f).Pos(-16, 0).Size(64, 64), controller.CancelHunting)));
        view.Hunting = hunting.Rect;

        // Stays hidden until HallView.Init has given the buttons their icons, captions and places.
        var bottom = bg.Add("Bottom").Bottom(BottomBarHeight).Image(Surface).Active(false);
        bottom.Child("Line", l => l.Top(1).Image(Raised).NoRaycast());
        for (int index = 1; index <= 5; index++)
        {
            // The handler needs its own copy: a for loop has one shared variable, which is 6 by
            // the time a button is clicked.
            int i = index;
            // The five buttons start at the same centre with no sprite or caption, because both
            // depend on the user type; HallView.Init fills them in and spreads them out.
            bottom.Child("Btn" + index, b => b.Center(136, 120).Image(Color.Clear).Button(() => controller.FocusPage(i))
                .Child("BG", f => f.Center(112, 108).Image(Raised, cornerRadius: 28).NoRaycast().Active(false))
                .Child("Icon", c => c.Center(64, 64, 0, 12).Image(TextSecondary).NoRaycast())
                .Child("Label", l => l.Bottom(30, 8).Text("", Small, TextDisabled).NoRaycast()));
        }
        // The badges are children of the bar, not of a button, so HallView.UpdateRedPoint can
        // place them by adding an offset to a button's local position.
        RedPoint(bottom, "ChatRedPoint", withNumber: true).Active(false);
        RedPoint(bottom, "ProfileRedPoint", withNumber: false).Active(false);
        view.Bottom = bottom.Rect;
    }

    static void BuildReview(NodeBuilder root)
    {
        var review = root.GameObject.AddComponent<ReviewView>();
        var sheet = DialogPage(root, 620);
        // Page1 and Page2 fill the same sheet, so just one of them should be active at a time.
        var page1 = sheet.Add("Page1").Stretch();
        page1.Child("Title", t => t.Top(56, 56, Margin, Margin).Text("Enjoying the app?", Heading, TextPrimary, bold: true).NoRaycast());
        page1.Child("Line", t => t.Top(40, 120, Margin, Margin).Text("Tap a star to rate us", Body, TextSecondary).NoRaycast());
        var stars = page1.Add("Stars").Top(112, 190, Margin, Margin).HorizontalLayout(16, default, TextAnchor.MiddleCenter);
        // Lets the stars keep their own width of 104. Five of them with four gaps of 16 take 584
        // units, centred in the row.
        stars.GameObject.GetComponent<HorizontalLayout>()!.ControlChildWidth = false;
        for (int n = 1; n <= 5; n++)
        {
            // A copy per star, so that the third one passes 3; the shared loop variable would give
            // 6 for them all.
            int count = n;
            // Two copies of one sprite lie on top of each other, grey Base below and coin-coloured
            // Mark above, so hiding a Mark reveals the grey star.
            stars.Child("Star" + n, s => s.Size(104, 104).Image(Color.Clear).Button(() => review.SetStarNumber(count))
                .Child("Base", b => b.Stretch(6, 6, 6, 6).Image(TextDisabled, AssetLoader.LoadSprite("Common/icon-star")).NoRaycast())
                .Child("Mark", m => m.Stretch(6, 6, 6, 6).Image(Coins, AssetLoader.LoadSprite("Common/icon-star")).NoRaycast()));
        }
        var buttons = page1.Add("Buttons").Bottom(ButtonHeight, 56, Margin, Margin).HorizontalLayout(Gap);
        SecondaryButton(buttons, "BtnClose", "Not now", review.Close);
        review.BtnSubmit = PrimaryButton(buttons, "BtnComfirm", "Submit", review.Confirm).GameObject.GetComponent<Image>();
        var page2 = sheet.Add("Page2").Stretch().Active(false);
        page2.Child("Title", t => t.Top(56, 120, Margin, Margin).Text("Thank you!", Title, TextPrimary, bold: true).NoRaycast());
        // The compiler can't tell that the lambda below assigns this, hence the starting null. The
        // code relies on Child running its lambda before it returns; otherwise ThanksLine would be
        // set to null.
        Text thanks = null!;
        page2.Child("Line", t => t.Top(80, 190, Margin, Margin).Text(ReviewView.ThanksWithoutStore, Body, TextSecondary).NoRaycast().Get(out thanks));
        review.ThanksLine = thanks;
        PrimaryButton(page2.Add("Buttons").Bottom(ButtonHeight, 56, Margin, Margin).HorizontalLayout(0), "BtnDone", "Close", review.AutoClose);
        review.Page1 = page1.GameObject;
        review.Page2 = page2.GameObject;
        review.Stars = stars.Rect;
    }

    static void BuildNotEnough(NodeBuilder root)
    {
        var tips = root.GameObject.AddComponent<NotEnoughTips>();
        var sheet = DialogPage(root, 560);
        sheet.Child("Coin", c => c.AnchorAt(0.5f, 1).Pos(0, -48).Size(120, 120).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        // The title spans 190 to 246 from the top and the line starts at 254, so a taller title
        // has to push the line down.
        sheet.Child("Title", t => t.Top(56, 190, Margin, Margin).Text("Not enough coins", Heading, TextPrimary, bold: true).NoRaycast());
        sheet.Child("Line", t => t.Top(80, 254, Margin + 16, Margin + 16).Text("Top up your coins to call and send gifts.", Body, TextSecondary).NoRaycast());
        PrimaryButton(sheet.Add("Buttons").Bottom(ButtonHeight, 56, Margin, Margin).HorizontalLayout(0), "BtnRecharge", "Top up", tips.Click);
        tips.BtnClose = CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-24, -24).Size(64, 64), tips.Close).GameObject;
    }
}
