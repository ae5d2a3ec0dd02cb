/*
 * Builds the node trees of the call offer, the matching panels, the call record and its rows.
 * RegisterAll ties each screen's path to a build method, which adds the screen's scripts to the
 * root, lays out the named nodes and hands the ones the scripts need to their properties. Scripts
 * come before the buttons because the click handlers are methods of those very instances. Node
 * names are part of the contract: CallView, MissedCallView and MissedCallOption look up children
 * by string, odd spellings included, so a renamed node is silently skipped there.
 */
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Call;

/// <summary>The call offer, the matching panels and the call record.</summary>
public static class CallTemplates
{
    /// <summary>The games' names by id, for the matching panel's pictures.</summary>
    public static readonly string[] GameNames = ["Obstacle run", "Curvy path", "Stack breaker", "21"];

    /// <summary>
    /// Ties paths to builders and must run before one of these paths is pushed or loaded. The row
    /// is registered ahead of the record, since BuildRecord loads the row's template by its path.
    /// </summary>
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(CallController.Path, BuildCall);
        UiBuilder.RegisterTemplate(MatchPanel.Path, BuildMatch);
        UiBuilder.RegisterTemplate(MatchVSPanel.Path, BuildVs);
        UiBuilder.RegisterTemplate(MatchFailedPanel.Path, BuildFailed);
        UiBuilder.RegisterTemplate(MissedCallOption.Path, BuildRecordRow);
        UiBuilder.RegisterTemplate(MissedCallController.Path, BuildRecord);
    }

    /// <summary>
    /// The "BG" of a call screen, which comes and goes without an animation: the view stack drops a close during an
    /// entrance, and an offer answered or ended within it must still close its screen at once.
    /// </summary>
    public static NodeBuilder CallPage(NodeBuilder root) => root.Add("BG").Stretch().Image(Background);

    /// <summary>A round picture: "Mask" and its "Image"; returns the image.</summary>
    public static Image RoundHead(NodeBuilder node)
    {
        // The rounding sits on "Mask" and the picture on its child, so a caller can swap the
        // returned image's sprite and the round cut stays. The sprite loaded here shows until
        // CallLook.BindHead is called for the image.
        node.Add("Mask").Stretch().RoundMask()
            .Add("Image").Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast().Get(out Image image);
        return image;
    }

    /// <summary>A round button of <paramref name="size"/> with an icon and a caption below.</summary>
    public static NodeBuilder RoundButton(NodeBuilder parent, string name, Color color, string icon, string caption, Action onClick, float size = 136)
    {
        // A corner radius of half the side turns the square into a circle: the default 136 gives a
        // radius of 68, and the icon below is then 68 wide. Change the size through the parameter
        // and both follow.
        var button = parent.Add(name).Size(size, size).Image(color, cornerRadius: size / 2).Button(onClick);
        button.Child("Icon", i => i.Center(size * 0.5f, size * 0.5f).Image(Color.White, AssetLoader.LoadSprite("Common/" + icon)).NoRaycast());
        // With an empty caption there is no "Caption" node at all, so code that looks for it must
        // cope with null, as CallView does.
        if (caption.Length > 0)
            button.Child("Caption", c => c.AnchorAt(0.5f, 0).Pivot(0.5f, 1).Pos(0, -12).Size(220, 40).Text(caption, Caption, TextSecondary).NoRaycast());
        return button;
    }

    static void BuildCall(NodeBuilder root)
    {
        // The controller is added after the model and the view, and before the round buttons,
        // whose handlers bind to its Cancel and Confirm.
        root.GameObject.AddComponent<CallModel>();
        var view = root.GameObject.AddComponent<CallView>();
        var bg = CallPage(root);
        var controller = root.GameObject.AddComponent<CallController>();
        bg.Child("Glow", g => g.Stretch().Image(AccentTo, cornerRadius: 0).Gradient(Background, GradientDirection.Vertical).CanvasGroup(0.35f).NoRaycast());
        // The rings share the centre (0, 300) with the head. Their radius is 150 and the head's is
        // 130, so at rest they stand 20 units outside the picture; move or resize one and the
        // other must follow. CallView switches this whole node off when the offer isn't a waiting
        // one.
        var anim = bg.Add("CallAnim").Center(420, 420, 0, 300).NoRaycast().With<CallPulse>();
        for (int i = 0; i < 3; i++)
            anim.Child("Ring" + i, r => r.Center(300, 300).Image(AccentFrom, cornerRadius: 150).Outline(4).NoRaycast());
        var head = bg.Add("Head").Center(260, 260, 0, 300);
        view.Head = RoundHead(head);
        bg.Add("Nickname").Center(640, 64, 0, 110).Text("", Title, TextPrimary, bold: true).NoRaycast().Get(out Text nickname);
        bg.Add("Describe").Center(640, 48, 0, 40).Text("", Body, TextSecondary).NoRaycast().Get(out Text describe);
        var buttons = bg.Add("Buttons").Bottom(200, 160, Margin, Margin).HorizontalLayout(160, default, TextAnchor.MiddleCenter);
        // Without this the layout would size its children itself, and the buttons would lose the
        // square shape their corner radius relies on.
        var row = buttons.GameObject.GetComponent<HorizontalLayout>()!;
        (row.ControlChildWidth, row.ControlChildHeight) = (false, false);
        // Both buttons use the same handset icon; turning it by 135 degrees makes it read as
        // hanging up. The lookup relies on RoundButton naming its child "Icon". CallView later
        // rewrites this caption to "Cancel" or "Decline".
        RoundButton(buttons, "BtnCannel", Danger, "icon-call", "Cancel", controller.Cancel).GameObject.Transform.Find("Icon")!.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 135);
        RoundButton(buttons, "BtnComfirm", Online, "icon-call", "Answer", controller.Confirm);
        (view.Nickname, view.Describe, view.CallAnim, view.Buttons) = (nickname, describe, anim.GameObject, buttons.GameObject);
    }

    static void BuildMatch(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<MatchPanel>();
        var bg = CallPage(root);
        bg.Child("Title", t => t.Top(64, 160, Margin, Margin).Text("Finding an opponent\u2026", Title, TextPrimary, bold: true).NoRaycast());
        var games = bg.Add("Games").Center(320, 320, 0, 160);
        // Game ids start at 1 while the names start at index 0, so id 1 takes GameNames[0],
        // "Obstacle run", and id 4 takes GameNames[3], "21". A new name in the array gets its
        // picture here without further change.
        for (int id = 1; id <= GameNames.Length; id++)
        {
            string name = GameNames[id - 1];
            games.Child("Game" + id, g => g.Stretch().Image(Hue(id * 3), cornerRadius: 48).Gradient(AccentTo, GradientDirection.Vertical).NoRaycast()
                .Child("Name", n => n.Stretch(16, 16, 16, 16).Text(name, Heading, TextPrimary, bold: true).NoRaycast())
                .Ref(out GameObject picture));
            // The list must be filled in id order, because MatchPanel.SetGameId shows the picture
            // at index id - 1.
            panel.Games.Add(games.GameObject.Transform.Find("Game" + id)!.GameObject);
        }
        bg.Add("Searching").Center(420, 420, 0, 160).NoRaycast().With<CallPulse>()
            .Child("Ring0", r => r.Center(360, 360).Image(Secondary, cornerRadius: 180).Outline(4).NoRaycast())
            .Child("Ring1", r => r.Center(360, 360).Image(Secondary, cornerRadius: 180).Outline(4).NoRaycast());
        bg.Child("Line", l => l.Center(640, 48, 0, -120).Text("Looking for someone online who is free to play", Body, TextSecondary).NoRaycast());
        var buttons = bg.Add("Buttons").Bottom(ButtonHeight, 120, 120, 120).HorizontalLayout(0);
        panel.BtnCancel = SecondaryButton(buttons, "BtnCancel", "Cancel", panel.Cancel).GameObject;
        // Comes after the loop on purpose: the pictures all stretch over the same square, and this
        // call leaves just the first one active. Called while the list was still empty, it would
        // hide nothing.
        panel.SetGameId(1);
    }

    static void BuildVs(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<MatchVSPanel>();
        var bg = CallPage(root);
        bg.Child("Title", t => t.Top(64, 160, Margin, Margin).Text("Opponent found!", Title, TextPrimary, bold: true).NoRaycast());
        // Each head is 220 wide and centred 190 from the middle, so the inner edges lie at -80 and
        // 80. That leaves 160 units, exactly the width of the "VS" text between them.
        panel.SelfHead = RoundHead(bg.Add("SelfHead").Center(220, 220, -190, 180));
        panel.OtherHead = RoundHead(bg.Add("OtherHead").Center(220, 220, 190, 180));
        bg.Child("VS", v => v.Center(160, 120, 0, 180).Text("VS", 72, Coins, bold: true).NoRaycast());
        bg.Child("SelfName", n => n.Center(300, 48, -190, 40).Text("You", Body, TextPrimary, bold: true).NoRaycast());
        // Stays empty until MatchVSPanel.Bind writes the opponent's nickname. The own name needs
        // no such step, as it is the fixed text "You".
        bg.Add("OtherName").Center(300, 48, 190, 40).Text("", Body, TextPrimary, bold: true).NoRaycast().Get(out Text other);
        panel.OtherName = other;
        bg.Child("Waiting", w => w.Center(640, 48, 0, -80).Text("Waiting for an answer\u2026", Body, TextSecondary).NoRaycast());
        bg.Child("Soon", w => w.Center(640, 44, 0, -140).Text(MatchVSPanel.GameSoon, Caption, Secondary).NoRaycast());
        var buttons = bg.Add("Buttons").Bottom(ButtonHeight, 120, 120, 120).HorizontalLayout(0);
        panel.BtnCancel = SecondaryButton(buttons, "BtnCancel", "Cancel", panel.Cancel).GameObject;
    }

    static void BuildFailed(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<MatchFailedPanel>();
        var card = Card(root, 600, 420);
        card.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("No match", Heading, TextPrimary, bold: true).NoRaycast());
        // The default message; MatchFailedPanel.SetContent can replace it through the Content
        // property set below.
        card.Add("Content").Top(100, 120, Margin, Margin).Text("Nobody is free to play right now. Try again in a moment.", Body, TextSecondary).NoRaycast().Get(out Text content);
        var buttons = card.Add("Buttons").Bottom(ButtonHeight, 48, Margin, Margin).HorizontalLayout(0);
        panel.BtnClose = PrimaryButton(buttons, "BtnClose", "OK", panel.Close).GameObject;
        panel.Content = content;
    }

    static void BuildRecord(NodeBuilder root)
    {
        root.GameObject.AddComponent<MissedCallModel>();
        var view = root.GameObject.AddComponent<MissedCallView>();
        var bg = Page(root);
        // Needed before the header and the tabs, which take its Close and TurnPage as handlers.
        var controller = root.GameObject.AddComponent<MissedCallController>();
        Header(bg, "Calls", controller.Close);
        var pages = bg.Add("Pages").Top(80, TopBar, 120, 120).HorizontalLayout(0, default, TextAnchor.MiddleCenter);
        string[] names = ["Missed", "All calls"];
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable for all its passes, and the click handler reads it long
            // after the loop. Without this copy both tabs would call TurnPage(2).
            int tab = i;
            // MissedCallView.UpdatePages finds "Page0" and "Page1" by name, then "Line" and "Text"
            // inside them, to mark the chosen tab. The index is also the page number TurnPage
            // expects: 0 for missed calls, 1 for all.
            pages.Child("Page" + i, p => p.LayoutSize(flexibleWidth: 1, preferredHeight: 80).Image(Color.Clear).Button(() => controller.TurnPage(tab))
                .Child("Text", t => t.Stretch(0, 12, 0, 0).Text(names[tab], Body, Color.White, bold: true).NoRaycast())
                .Child("Line", l => l.Bottom(6, 6, 90, 90).Image(Coins, cornerRadius: 3).NoRaycast()));
        }
        // Hidden at first; the view shows it for roles 1 and 2 when a tab is turned, and for
        // everyone once an entry arrives.
        bg.Add("TopLabel").Top(44, TopBar + 88, Margin, Margin).Text("Tap a call to call back", Caption, TextSecondary).NoRaycast().Active(false).Ref(out GameObject label);
        // Measured from TopBar, the tabs take 0 to 80, the label 88 to 132, and the list starts at
        // 140. A taller tab or label needs a larger offset here.
        var list = bg.Add("List").Stretch(0, 0, 0, TopBar + 140).Image(Color.Clear).ScrollView(_ => { }).Get(out ScrollRect scroll)
            .With<InfiniteListScrollRect>(l =>
            {
                l.ElementTemplate = AssetLoader.LoadTemplate(MissedCallOption.Path);
                // Height and width repeat the root size set in BuildRecordRow, and the two places
                // must change together. With the interval of 16, rows follow each other every 156
                // units.
                l.ItemHeight = 140;
                l.ItemWidth = 686;
                l.ItemIntervalX = (int)Margin;
                l.ItemIntervalY = 16;
            }).Get(out InfiniteListScrollRect infinite)
            .With<ScrollElastic>(e => e.Target = root.GameObject);
        // Visible from the start and again after each change of tab, until ShowEntries hides it,
        // so it also shows while the first page is loading.
        bg.Add("Empty").Center(600, 260, 0, -40).NoRaycast()
            .Child("Icon", i => i.Center(120, 120, 0, 60).Image(TextDisabled, AssetLoader.LoadSprite("Common/icon-call")).NoRaycast())
            .Child("Line", l => l.Center(600, 48, 0, -40).Text("No calls yet", Body, TextSecondary).NoRaycast())
            .Ref(out GameObject empty);
        // The controller feeds entries to the infinite list, while the view gets the plain
        // scroll's content node.
        controller.ScrollRect = infinite;
        (view.Content, view.Pages, view.Empty, view.TopLabel) = (scroll.Content, pages.GameObject.Transform, empty, label);
        _ = list;
    }

    static void BuildRecordRow(NodeBuilder root)
    {
        var row = root.GameObject.AddComponent<MissedCallOption>();
        // The whole row opens the detail page. Texts and marks let the touch through to it, while
        // the call and chat buttons handle their own.
        root.Size(686, 140).Image(Surface, cornerRadius: 24).Button(row.ShowDetail);
        row.Head = RoundHead(root.Add("Head").AnchorAt(0, 0.5f).Pos(24, 0).Size(96, 96));
        // The insets run left, bottom, right, top. In a row 140 high the nickname gets 140 - 70 -
        // 20 = 50 units in the upper half and the date 140 - 20 - 74 = 46 in the lower; the 260 on
        // the right keeps both clear of the mark and the button.
        root.Add("Nickname").Stretch(140, 70, 260, 20).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text nickname);
        root.Add("Date").Stretch(140, 20, 260, 74).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Get(out Text date);
        var state = root.Add("State").AnchorAt(1, 0.5f).Pos(-172, 0).Size(20, 20).NoRaycast();
        // Red and green cover the same spot, and OnUpdateData leaves one of them active.
        state.Child("Red", r => r.Stretch().Image(Badge, cornerRadius: 10).NoRaycast());
        state.Child("Green", g => g.Stretch().Image(Online, cornerRadius: 10).NoRaycast());
        var call = root.Add("BtnCall").AnchorAt(1, 0.5f).Pos(-64, 0).Size(88, 88).Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo).Button(row.Call)
            .Child("Icon", i => i.Center(48, 48).Image(Color.White, AssetLoader.LoadSprite("Common/icon-call")).NoRaycast());
        // Lies exactly where the call button is. It starts inactive so that the two don't overlap
        // before OnUpdateData picks one.
        var chat = root.Add("BtnChat").AnchorAt(1, 0.5f).Pos(-64, 0).Size(88, 88).Image(Secondary, cornerRadius: 44).Button(row.Chat).Active(false)
            .Child("Icon", i => i.Center(48, 48).Image(Color.White, AssetLoader.LoadSprite("Common/icon-message@2x")).NoRaycast());
        (row.Nickname, row.Date, row.State, row.BtnCall, row.BtnChat) = (nickname, date, state.GameObject.Transform, call.GameObject, chat.GameObject);
    }
}
