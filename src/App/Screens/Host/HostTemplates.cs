/*
 * Builds the node trees of the host console, the greeting editor and the withdrawal screen, and
 * registers each builder under its path; RegisterAll also runs the two other template classes. A
 * builder attaches the scripts to the root, adds child nodes, binds buttons to script methods and
 * stores in the view the nodes it will update. A script must therefore exist before the button
 * that calls it. Child names double as lookup paths, so a rename must be repeated in the matching
 * Find call. Texts such as "0" and "$0" show only until a script writes real values.
 */
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Host;

/// <summary>The host console, the greeting editor and the withdrawal screen.</summary>
public static class HostTemplates
{
    /// <summary>
    /// The keys are the same Path constants that callers use to open a view, as
    /// WithDrawView.ShowRecord does with DrawalRecordView.Path, so a template has to be registered
    /// before its view is first opened.
    /// </summary>
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(AnchorMainController.Path, BuildConsole);
        UiBuilder.RegisterTemplate(EditGreetingController.Path, BuildGreeting);
        UiBuilder.RegisterTemplate(WithDrawView.Path, BuildWithDraw);
        RecordTemplates.Register();
        ApplyAnchorTemplate.Register();
    }

    /// <summary>
    /// The path is relative to the given node. The ! operators only silence the compiler: a wrong
    /// path throws here, while the screen is being built, but a node without the component yields
    /// null, which surfaces later in the view.
    /// </summary>
    static T Find<T>(NodeBuilder node, string path) where T : Component => node.GameObject.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    static void BuildConsole(NodeBuilder root)
    {
        root.GameObject.AddComponent<AnchorMainModel>();
        var view = root.GameObject.AddComponent<AnchorMainView>();
        var bg = Page(root);
        var c = root.GameObject.AddComponent<AnchorMainController>();
        // Later siblings draw over earlier ones, so the camera picture goes in first, the 0.55
        // opaque shade second, and the controls after both to stay readable.
        bg.Child("CameraImage", i => i.Stretch().RawImage(null, new Color(1, 1, 1, 1)).NoRaycast());
        view.CameraImage = Find<RawImage>(bg, "CameraImage");
        bg.Child("Shade", s => s.Stretch().Image(new Color(0.08f, 0.07f, 0.12f, 0.55f)).NoRaycast());

        CloseButton(bg.Add("BtnClose").AnchorAt(0, 1).Pos(Margin, -24).Size(64, 64), c.Close);
        // The arguments are height, then distance from the top. This panel ends at 100 + 200 =
        // 300, and the hunting panel starts at 316, leaving 16 between them; changing one height
        // means moving the panels below it.
        var top = bg.Add("Top").Top(200, 100, Margin, Margin).Image(Surface, cornerRadius: 28).NoRaycast();
        // The centre lies 90 from the left edge and the width is 120, so the head ends at 150 and
        // the texts, inset by 180, clear it by 30.
        var head = top.Add("Head").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(90, 0).Size(120, 120).RoundMask();
        head.Child("Image", i => i.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast());
        view.Head = Find<Image>(head, "Image");
        top.Child("MoneyTitle", t => t.Stretch(180, 120, 240, 24).Text("Coins", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        top.Child("Money", t => t.Stretch(180, 66, 240, 70).Text("0", Title, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast().With<RollNumberText>());
        view.Money = Find<RollNumberText>(top, "Money");
        top.Child("Today", t => t.Stretch(180, 24, 240, 130).Text("TODAY : 0", Caption, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        view.Today = Find<Text>(top, "Today");
        var fans = top.Add("Fans").AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -28).Size(200, 60).NoRaycast();
        fans.Child("Flowers", f => f.Stretch(0, 0, 0, 0).Text("0", Heading, TextPrimary, TextAnchor.MiddleRight, bold: true).NoRaycast());
        view.Flowers = Find<Text>(fans, "Flowers");
        top.Child("FansLabel", f => f.AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -88).Size(200, 36).Text("followers", Small, TextSecondary, TextAnchor.MiddleRight).NoRaycast());

        // The clear image gives the button a surface to tap over the whole 240 by 60 area; the
        // children ignore raycasts so that they do not catch the tap instead.
        var state = top.Add("State").AnchorAt(1, 0).Pivot(1, 0).Pos(-Margin, 20).Size(240, 60).Image(Color.Clear).Button(c.SwitchState);
        state.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(14, 0).Size(20, 20).Image(Color.White, AssetLoader.LoadSprite("Common/icon-offline@2x")).NoRaycast());
        state.Child("Text", t => t.Stretch(32, 0, 100, 0).Text("Offline", Caption, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        var sw = state.Add("Button").AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-44, 0).Size(88, 48).NoRaycast();
        sw.Child("BG", b => b.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/button-off@2x")).NoRaycast());
        // The switch is built in its off position, with the knob at minus KnobX, to agree with the
        // offline icon, the "Offline" text and the button-off picture above. Change these together
        // if the starting state changes.
        sw.Child("Point", p => p.Center(40, 40, -AnchorMainView.KnobX, 0).Image(Color.White, cornerRadius: 20).NoRaycast());
        view.State = state.GameObject.Transform;
        view.RedPoint = null;

        var hunting = bg.Add("Hunting").Top(170, 316, Margin, Margin).Image(Surface, cornerRadius: 28).NoRaycast();
        hunting.Child("Title", t => t.Stretch(Margin, 110, Margin, 16).Text("Daily hunting mission", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        hunting.Child("Text", t => t.Stretch(Margin, 16, 260, 64).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        var b0 = hunting.Add("Base").AnchorAt(1, 0.5f).Pivot(1, 0.5f).Pos(-Margin, -10).Size(240, 80).NoRaycast();
        b0.Child("Icon", i => i.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(30, 0).Size(56, 56).Image(Color.White, AssetLoader.LoadSprite("Common/icon-dayly mission@2x")).NoRaycast());
        // Time and Percent fill the same rectangle, so only one may be visible at a time; Time
        // starts hidden. Their left inset of 70 clears the icon, which ends at 30 + 28 = 58.
        b0.Child("Time", t => t.Stretch(70, 0, 0, 0).Text("", Body, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast().Active(false));
        b0.Child("Percent", t => t.Stretch(70, 0, 0, 0).Text("", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        view.Hunting = hunting.GameObject.Transform;

        // The height is exactly three button rows and the two gaps between them: BtnHunting, Row
        // and Row2. A fourth row needs one more ButtonHeight and one more Gap.
        var actions = bg.Add("Actions").Top(3 * ButtonHeight + 2 * Gap, 520, Margin, Margin).VerticalLayout(Gap);
        view.BtnHunting = PrimaryButton(actions, "BtnHunting", "Start hunting", c.Hunting).GameObject;
        var row = actions.Add("Row").LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1).HorizontalLayout(Gap);
        SecondaryButton(row, "BtnWithDrawal", "Withdraw", c.WithDrawal);
        SecondaryButton(row, "BtnGreeting", "Greeting", c.EditGreeting);
        var row2 = actions.Add("Row2").LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1).HorizontalLayout(Gap);
        var missed = SecondaryButton(row2, "BtnRecord", "Missed calls", c.ShowMissedCall);
        // The dot is a child of the missed calls button, so it moves with it, and it stays hidden
        // until the view switches it on.
        view.RedPoint = RedPoint(missed, "RedPoint", withNumber: false).AnchorAt(1, 1).Pos(-40, -16).Active(false).GameObject;
        SecondaryButton(row2, "BtnBill", "Statement", c.ShowBill);
    }

    static void BuildGreeting(NodeBuilder root)
    {
        root.GameObject.AddComponent<EditGreetingModel>();
        var view = root.GameObject.AddComponent<EditGreetingView>();
        var bg = Page(root);
        var c = root.GameObject.AddComponent<EditGreetingController>();
        Header(bg, "Greeting", c.Close);
        var column = Column(bg, "Rows", TopBar + Gap, Gap);
        Label(column, "Line", "Sent to users online now as a message from you", Caption, TextSecondary, 40);
        var box = column.Add("Input").LayoutSize(preferredHeight: 280, flexibleWidth: 1).Image(Surface, cornerRadius: 24);
        // Return inserts a line break in this multi-line mode instead of ending the edit, which is
        // why the screen also has a Send button. Input stops at 200 characters.
        box.InputField("Hi! Call me for a chat \u2014 I'm online", Body, TextPrimary, TextDisabled, LineType.MultiLineNewline, configure: f => f.CharacterLimit = 200)
            .Get(out InputField input);
        // EditGreetingController.OnOpen adds its listeners through View.Input and skips them when
        // it is null, so this must be set before the screen opens.
        view.Input = input;
        // The board is a bar 4 high along the bottom of the box, inset by 24 to match the corner
        // radius. ShowBoard displays it only while the text is being edited.
        view.Board = box.Add("Board").Bottom(4, 0, 24, 24).Image(Secondary).NoRaycast().Active(false).GameObject;
        // This is the same handler that the input's OnEndEdit calls. If one tap triggers both, the
        // second call finds the text equal to Model.Pending and returns, so the greeting is posted
        // once.
        PrimaryButton(column, "BtnSend", "Send", c.OnEndEditGreeting);
    }

    static void BuildWithDraw(NodeBuilder root)
    {
        // There is no model or controller here: WithDrawView holds the data, draws it and handles
        // the buttons.
        var view = root.GameObject.AddComponent<WithDrawView>();
        var bg = Page(root);
        // With a width of 120 and its centre at Margin + 60 from the right, the Record button ends
        // exactly Margin from the edge.
        Header(bg, "Withdraw", view.Close)
            .Child("BtnRecord", r => r.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 60, 0).Size(120, 56).Image(Raised, cornerRadius: 28).Button(view.ShowRecord)
                .Child("Label", l => l.Stretch().Text("Record", Caption, TextPrimary).NoRaycast()));
        var column = Column(bg, "Rows", TopBar + Gap, Gap);
        var card = column.Add("Card").LayoutSize(preferredHeight: 340, flexibleWidth: 1).Image(Surface, cornerRadius: 28).NoRaycast();
        card.Child("Title", t => t.Top(44, 28, Margin, Margin).Text("Coins you can take now", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        card.Child("Diamond", t => t.Top(80, 72, Margin, Margin).Text("0", 64, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast().With<RollNumberText>());
        card.Child("Dollar", t => t.Top(48, 72, Margin, Margin).Text("$0", Heading, TextPrimary, TextAnchor.MiddleRight, bold: true).NoRaycast());
        // The bar starts with fill 0 and Redraw sets the fraction. A radius of 12 is half the
        // height of 24, which gives round ends.
        card.Child("BarBack", b => b.Top(24, 190, Margin, Margin).Image(Raised, cornerRadius: 12).NoRaycast()
            .Child("Bar", f => f.Stretch().Image(Secondary, cornerRadius: 12).Filled(FillMethod.Horizontal, 0).NoRaycast()));
        // This text repeats WithDrawView.TargetDollars by hand until Redraw replaces it, so a new
        // target must be entered here too.
        card.Child("Percent", t => t.Top(40, 226, Margin, Margin).Text("$0/$100", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        card.Child("Account", t => t.Top(40, 276, Margin, Margin).Text("", Caption, TextPrimary, TextAnchor.MiddleLeft).NoRaycast().Active(false));
        var draw = column.Add("BtnDraw").LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1).Image(AccentFrom, cornerRadius: ButtonHeight / 2).Gradient(AccentTo).Button(view.WithDrawal);
        draw.Child("Label", l => l.Stretch().Text("Withdraw to PayPal", Body, TextPrimary, bold: true).NoRaycast());
        Label(column, "RuleTitle", "Rules", Caption, TextSecondary, 40);
        view.Rule = column.Add("Rule").LayoutSize(preferredHeight: 200, flexibleWidth: 1).Text("", Caption, TextSecondary, TextAnchor.UpperLeft).NoRaycast().GameObject.GetComponent<Text>();

        // Tips and Result are added after the column so that they cover it. Both are built active,
        // and WithDrawView.Start hides them before they are needed.
        var tips = Card(bg.Add("Tips").Stretch(), 620, 420);
        tips.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("Bind a payout account", Heading, TextPrimary, bold: true).NoRaycast());
        tips.Child("Line", t => t.Top(80, 110, Margin, Margin).Text("Withdrawals go to your PayPal account. Bind it first.", Caption, TextSecondary).NoRaycast());
        var tipButtons = tips.Add("Buttons").Bottom(ButtonHeight, 40, Margin, Margin).HorizontalLayout(Gap);
        SecondaryButton(tipButtons, "BtnCancel", "Later", view.HideTips);
        PrimaryButton(tipButtons, "BtnBind", "Bind", view.BindAccont);
        var result = Card(bg.Add("Result").Stretch(), 620, 420);
        result.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("Withdrawal requested", Heading, TextPrimary, bold: true).NoRaycast());
        result.Child("Money", t => t.Top(80, 110, Margin, Margin).Text("$0", 56, Coins, bold: true).NoRaycast());
        result.Child("Line", t => t.Top(48, 196, Margin, Margin).Text("Under review \u2014 you'll see it in the record", Caption, TextSecondary).NoRaycast());
        PrimaryButton(result.Add("Buttons").Bottom(ButtonHeight, 40, Margin, Margin).HorizontalLayout(0), "BtnOk", "OK", view.HideResult);

        // The lookups wait until the tree is complete. "BG" is not named in this method: it is the
        // node that Card puts inside Tips and Result, so these paths also depend on Card.
        var t0 = bg.GameObject.Transform;
        view.Diamond = Find<RollNumberText>(bg, "Rows/Card/Diamond");
        view.Dollar = Find<Text>(bg, "Rows/Card/Dollar");
        view.Percent = Find<Text>(bg, "Rows/Card/Percent");
        view.Bar = Find<Image>(bg, "Rows/Card/BarBack/Bar");
        view.Account = Find<Text>(bg, "Rows/Card/Account");
        view.BtnDraw = draw.GameObject.GetComponent<Image>();
        view.Tips = t0.Find("Tips")!.GameObject;
        view.BtnBind = t0.Find("Tips/BG/Buttons/BtnBind")!.GameObject;
        view.Result = t0.Find("Result")!.GameObject;
        view.Money = Find<Text>(bg, "Result/BG/Money");
    }
}
