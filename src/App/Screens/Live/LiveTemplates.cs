/*
 * Builds the node trees of the call screens, the gift panel, its options and the chat rows, and
 * registers each builder under the path its view is opened by. The two call builders share Picture
 * for the video areas and Controls for everything laid over them. Each adds model and view, then
 * the page, then the controller, because the buttons are wired straight to the controller's
 * methods. Siblings added later are drawn above earlier ones, so the order of the Add and Child
 * calls is part of the layout.
 */
using System.Numerics;
using App.Frame;
using App.Screens.Call;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Live;

/// <summary>The live and the recorded call screens, the gift panel and its rows and the gift lines.</summary>
public static class LiveTemplates
{
    /// <summary>The small picture: 216 × 384 at the top left.</summary>
    public static readonly Vector2 SmallSize = new(216, 384), SmallPos = new(-375 + Margin + 108, 667 - 150 - 192);
    /// <summary>
    /// SmallPos above is measured from the centre of this area, whose halves are 375 and 667.
    /// Adding half the small picture, 108 and 192, puts its left edge at Margin and its top edge
    /// 150 below the top.
    /// </summary>
    public static readonly Vector2 LargeSize = new(750, 1334);

    public static void RegisterAll()
    {
        // Registers the icons and effects along with the screens, since the option, chat row and
        // effect look them up by path.
        GiftArt.RegisterAll();
        UiBuilder.RegisterTemplate(LiveController.Path, BuildLive);
        UiBuilder.RegisterTemplate(VirtualLiveController.Path, BuildVirtual);
        UiBuilder.RegisterTemplate(GiftPanel.Path, BuildGiftPanel);
        UiBuilder.RegisterTemplate(GiftOption.Path, BuildGiftOption);
        UiBuilder.RegisterTemplate(LiveChatOption.Path, BuildChatLine);
    }

    /// <summary>A picture at the screen's centre anchor: large or small.</summary>
    static NodeBuilder Picture(NodeBuilder bg, string name, bool large, Action<int> tap, int index)
    {
        var node = bg.Add(name).AnchorAt(0.5f, 0.5f).Pos(large ? 0 : SmallPos.X, large ? 0 : SmallPos.Y)
            .Size(large ? LargeSize.X : SmallSize.X, large ? LargeSize.Y : SmallSize.Y);
        // The index tells the controller which picture was tapped: 1 for the main one, 2 for the
        // second.
        node.Button(() => tap(index));
        // A press must not shrink the picture, which may fill the whole screen.
        node.GameObject.GetComponent<Button>()!.ScaleOnPress = false;
        return node;
    }

    /// <summary>The controls both call screens share; returns the view's pieces through <paramref name="view"/>.</summary>
    static void Controls<TModel>(NodeBuilder bg, CallScreenView<TModel> view, Action hangUp, Action camera, Action blur, Action report,
        Action gifts, Action recharge, Action confirm, Action cancel, bool withQuality) where TModel : CallScreenModel
    {
        // Darkens the top 220 units behind the duration, fading from black to clear, so light text
        // stays readable over a bright picture.
        bg.Child("Shade", s => s.Top(220).Image(Color.Black).Gradient(Color.Clear, GradientDirection.Vertical).CanvasGroup(0.55f).NoRaycast());
        bg.Add("Duration").Top(56, 40, 260, 260).Text("", Heading, TextPrimary, bold: true).NoRaycast().Get(out Text duration);
        if (withQuality)
        {
            var quality = bg.Add("Quality").AnchorAt(0.5f, 1).Pos(0, -118).Size(360, 36).NoRaycast().Get(out QualityIndicator indicator);
            for (int i = 0; i < 4; i++)
            {
                // The bars are 10, 16, 22 and 28 high. Each is 8 wide at steps of 12, so the last
                // ends at 44 and the figures can start at 56. They enter the indicator's list from
                // shortest to tallest.
                float h = 10 + i * 6;
                quality.Add("Bar" + i).AnchorAt(0, 0).Pivot(0, 0).Pos(i * 12, 6).Size(8, h).Image(Color.White, cornerRadius: 2).NoRaycast().Get(out Image bar);
                indicator.Bars.Add(bar);
            }
            quality.Add("Figures").Stretch(56, 0, 0, 0).Text("", Small, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Get(out Text figures);
            indicator.Figures = figures;
        }
        var top = bg.Add("TopRight").AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -Margin).Size(96, 420).VerticalLayout(16, default, TextAnchor.UpperCenter);
        // The tools keep their own width of 88 instead of being stretched to the column's 96. Four
        // of them with three gaps of 16 take 400 of its 420 height.
        top.GameObject.GetComponent<VerticalLayout>()!.ControlChildWidth = false;
        // This button only opens the confirmation, since both builders pass ShowExitConfirmation
        // as hangUp; the call is left through BtnConfirm. Turning the handset icon by 135 degrees
        // makes it read as hanging up.
        Tool(top, "BtnHangUp", Danger, "icon-call", hangUp).GameObject.Transform.Find("Icon")!.LocalEulerAngles = new Vector3(0, 0, 135);
        Tool(top, "BtnCamera", Raised, "icon-camera", camera);
        Tool(top, "BtnFuzzy", Raised, "icon-settings", blur);
        Tool(top, "BtnReport", Raised, "icon-lock", report);
        view.TopRight = top.GameObject.Transform;
        // Sits 16 to the right of the small picture (216 + 16 = 232) and level with its top edge.
        // It starts hidden; the view's ShowRoleControls turns it on for hosts.
        var income = bg.Add("LabIncome").AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 232, -150).Size(220, 56).Image(Raised, cornerRadius: 28).NoRaycast().Active(false);
        income.Child("Coin", c => c.AnchorAt(0, 0.5f).Pos(10, 0).Size(40, 40).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        // SetIncome finds this node by the name "Value", and a renamed node would leave the income
        // unchanged without any error.
        income.Child("Value", v => v.Stretch(56, 0, 12, 0).Text("+0", Body, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        var balance = bg.Add("Balance").AnchorAt(0, 1).Pivot(0, 1).Pos(Margin + 232, -150).Size(220, 56).Image(Raised, cornerRadius: 28).NoRaycast();
        balance.Child("Coin", c => c.AnchorAt(0, 0.5f).Pos(10, 0).Size(40, 40).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        balance.Add("Value").Stretch(56, 0, 12, 0).Text("0", Body, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text balanceText);
        // Lies 12 below the small picture and has its width: 150 to the picture's top, 384 for its
        // height, then the gap. ShowFuzzy switches it on and off.
        var fuzzy = bg.Add("FuzzyMark").AnchorAt(0, 1).Pivot(0, 1).Pos(Margin, -150 - 384 - 12).Size(216, 40).Image(Raised, cornerRadius: 20).NoRaycast().Active(false);
        fuzzy.Child("Text", t => t.Stretch().Text("Blurred", Caption, TextPrimary).NoRaycast());
        // Rows gather at the lower left, the newest at the bottom, as AddChatLine appends them.
        // Their own width is kept, as BuildChatLine sets it.
        var chat = bg.Add("ChatContent").Stretch(Margin, 200, 260, 700).VerticalLayout(8, default, TextAnchor.LowerLeft);
        chat.GameObject.GetComponent<VerticalLayout>()!.ControlChildWidth = false;
        var bottom = bg.Add("Bottom").Bottom(120, 48, Margin, Margin).HorizontalLayout(24, default, TextAnchor.MiddleRight);
        bottom.GameObject.GetComponent<HorizontalLayout>()!.ControlChildWidth = false;
        // Ref hands out the button's own object, so ShowRoleControls can hide the whole button for
        // hosts.
        Tool(bottom, "BtnRecharge", Coins, "icon-coin", recharge, 104).Ref(out GameObject rechargeButton);
        Tool(bottom, "BtnGift", AccentFrom, "icon-star", gifts, 104).Gradient(AccentTo);
        // Added after the other controls and stretched over the page, so the question lies above
        // them while it is shown. Stay calls cancel, which hides it again; Hang up calls confirm,
        // which both builders wire to the controller's Exit.
        var exit = bg.Add("ExitConfirmation").Stretch().Active(false);
        var card = Card(exit, 600, 360);
        card.Child("Title", t => t.Top(56, 48, Margin, Margin).Text("End the call?", Heading, TextPrimary, bold: true).NoRaycast());
        card.Child("Line", t => t.Top(48, 112, Margin, Margin).Text("The minutes started are charged.", Body, TextSecondary).NoRaycast());
        var buttons = card.Add("Buttons").Bottom(ButtonHeight, 48, Margin, Margin).HorizontalLayout(Gap);
        SecondaryButton(buttons, "BtnCancel", "Stay", cancel);
        buttons.Add("BtnConfirm").LayoutSize(preferredHeight: ButtonHeight, flexibleWidth: 1).Image(Danger, cornerRadius: ButtonHeight / 2).Button(confirm)
            .Child("Label", l => l.Stretch().Text("Hang up", Body, TextPrimary, bold: true).NoRaycast());
        (view.Duration, view.LabIncome, view.Balance, view.FuzzyMark, view.ChatContent, view.BtnRecharge, view.ExitConfirmation) =
            (duration, income.GameObject, balanceText, fuzzy.GameObject, chat.GameObject.Transform, rechargeButton, exit.GameObject);
    }

    /// <summary>
    /// A round button, its corner radius being half its size, with an icon half as large. Child
    /// returns the parent, so the result is the button node, not the icon; the hang-up rotation
    /// relies on this to find "Icon" beneath it.
    /// </summary>
    static NodeBuilder Tool(NodeBuilder parent, string name, Color color, string icon, Action onClick, float size = 88) =>
        parent.Add(name).Size(size, size).Image(color, cornerRadius: size / 2).Button(onClick)
            .Child("Icon", i => i.Center(size * 0.5f, size * 0.5f).Image(Color.White, AssetLoader.LoadSprite("Common/" + icon)).NoRaycast());

    /// <summary>
    /// Turns a picture node into a video surface. The "Waiting" text and the raw image have to
    /// exist before the surface is wired, because both are looked up on the node afterwards. The
    /// surface's Uid stays unset here; LiveController assigns it, first for the own camera and
    /// again once the other party joins.
    /// </summary>
    static NodeBuilder VideoNode(NodeBuilder node, string waiting, out VideoSurface surface)
    {
        node.Child("Waiting", w => w.Stretch().Text(waiting, Caption, TextSecondary).NoRaycast());
        node.RawImage(null, new Color(0.08f, 0.07f, 0.12f, 1)).With<VideoSurface>().Get(out surface);
        surface.Image = node.GameObject.GetComponent<RawImage>();
        surface.Waiting = node.GameObject.Transform.Find("Waiting")!.GameObject;
        return node;
    }

    /// <summary>
    /// The main picture is added first, so the small one lies over it, and Controls comes last so
    /// that its buttons stay above both.
    /// </summary>
    static void BuildLive(NodeBuilder root)
    {
        root.GameObject.AddComponent<LiveModel>();
        var view = root.GameObject.AddComponent<LiveView>();
        var bg = CallTemplates.CallPage(root);
        var controller = root.GameObject.AddComponent<LiveController>();
        var main = VideoNode(Picture(bg, "MainVideo", true, controller.OnReverseVideo, 1), "Connecting\u2026", out var mainSurface);
        var second = VideoNode(Picture(bg, "SecondVideo", false, controller.OnReverseVideo, 2), "", out var secondSurface);
        second.RoundMask(24);
        (view.MainVideo, view.SecondVideo, view.MainSurface, view.SecondSurface) = (main.Rect, second.Rect, mainSurface, secondSurface);
        Controls(bg, view, controller.ShowExitConfirmation, controller.SwitchCamera, controller.SwitchFuzzyFlag, controller.Report,
            controller.ShowGifts, controller.Recharge, controller.Exit, controller.HideExitConfirmation, withQuality: true);
    }

    /// <summary>
    /// Differs from the live screen in its pictures: a video player fills the main one and a plain
    /// image the second. The view and the controller receive these pieces before the shared
    /// controls are added.
    /// </summary>
    static void BuildVirtual(NodeBuilder root)
    {
        root.GameObject.AddComponent<VirtualLiveModel>();
        var view = root.GameObject.AddComponent<VirtualLiveView>();
        var bg = CallTemplates.CallPage(root);
        var controller = root.GameObject.AddComponent<VirtualLiveController>();
        // Starts inactive, so no empty picture covers the page before the recording is shown.
        var main = Picture(bg, "MainVideo", true, controller.OnReverseVideo, 1).RawImage(null).Active(false);
        main.Get(out VideoPlayer player);
        var second = Picture(bg, "SecondVideo", false, controller.OnReverseVideo, 2).Image(Surface, cornerRadius: 24).RectMask();
        // A square of 384 centred in the 216 wide frame: the mask cuts (384 - 216) / 2 = 84 from
        // each side, and a quarter turn would still fill the frame. It starts transparent, having
        // no texture yet.
        second.Add("Content").AnchorAt(0.5f, 0.5f).Size(SmallSize.Y, SmallSize.Y).Rotation(0).RawImage(null, Color.Clear).NoRaycast().Get(out RawImage content);
        controller.VirtualVideo = player;
        (view.MainVideo, view.SecondVideo, view.MainImage, view.Content) = (main.Rect, second.Rect, main.GameObject.GetComponent<RawImage>(), content);
        Controls(bg, view, controller.ShowExitConfirmation, controller.SwitchCamera, controller.SwitchFuzzyFlag, controller.Report,
            controller.ShowGifts, controller.Recharge, controller.Exit, controller.HideExitConfirmation, withQuality: false);
        // Over everything, whichever picture is large: the call is a recording, not a person live.
        bg.Child("Recorded", r => r.AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -96).Size(180, 48).Image(Badge, cornerRadius: 24).NoRaycast()
            .Child("Text", t => t.Stretch().Text(VirtualLiveController.RecordedLabel, Body, TextPrimary, bold: true).NoRaycast()));
    }

    static void BuildGiftPanel(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<GiftPanel>();
        var sheet = DialogPage(root, 640);
        sheet.Child("Title", t => t.Top(56, 32, Margin, Margin).Text("Send a gift", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        // Coin and figure share one group, so GiftPanel can hide both for hosts at once. The
        // offset of 120 from the right leaves the corner to the close button.
        var money = sheet.Add("LabMoney").AnchorAt(1, 1).Pivot(1, 1).Pos(-120, -36).Size(240, 48);
        money.Child("Coin", c => c.AnchorAt(0, 0.5f).Pos(0, 0).Size(40, 40).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        money.Add("Money").Stretch(48, 0, 0, 0).Text("0", Body, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out UI.Widgets.RollNumberText roll);
        // Cells match the size BuildGiftOption gives its root. Three columns take 3 × 212 + 2 × 25
        // = 686, and the panel's six gifts make two rows, 2 × 220 + 24 = 464 high.
        var content = sheet.Add("Content").Stretch(Margin, 40, Margin, 120).GridLayout(new Vector2(212, 220), new Vector2(25, 24), 3);
        CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-48, -60).Size(64, 64), panel.Close);
        (panel.Money, panel.Content, panel.LabMoney) = (roll, content.GameObject.Transform, money.GameObject);
    }

    /// <summary>
    /// Builds one cell, with the whole root as its button; the parts on top ignore taps so that
    /// these reach OnClick. Picture, name and price stay blank until Bind fills them.
    /// </summary>
    static void BuildGiftOption(NodeBuilder root)
    {
        var option = root.GameObject.AddComponent<GiftOption>();
        root.Size(212, 220).Image(Surface, cornerRadius: 24).Button(option.OnClick);
        root.Add("Icon").AnchorAt(0.5f, 1).Pos(0, -24).Size(80, 80).Image(Color.White).NoRaycast().Get(out Image icon);
        root.Add("Name").Bottom(36, 58, 8, 8).Text("", Caption, TextPrimary, bold: true).NoRaycast().Get(out Text name);
        // Shares its place with "Free" below; Bind shows one of the two by role. The child must
        // keep the name "Number", by which Bind finds it.
        var price = root.Add("Prict").Bottom(36, 16, 8, 8).NoRaycast();
        price.Child("Coin", c => c.AnchorAt(0.5f, 0.5f).Pos(-40, 0).Size(28, 28).Image(Color.White, AssetLoader.LoadSprite("Common/icon-coin")).NoRaycast());
        price.Child("Number", n => n.Stretch(80, 0, 0, 0).Text("", Caption, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        var free = root.Add("Free").Bottom(36, 16, 8, 8).Text("Free", Caption, Online, bold: true).NoRaycast().Active(false);
        // Added last to cover the whole option, with a fill of 0 so that nothing shows at first.
        // After a send, GiftOption.Update writes the remaining cool-down into the fill, which
        // shrinks from a full circle to none in a second.
        root.Add("Black").Stretch().Image(new Color(0, 0, 0, 0.55f), cornerRadius: 24).Filled(FillMethod.Radial360, 0).NoRaycast().Get(out Image black);
        (option.Icon, option.GiftName, option.Prict, option.Free, option.Black) = (icon, name, price.GameObject, free.GameObject, black);
    }

    static void BuildChatLine(NodeBuilder root)
    {
        var line = root.GameObject.AddComponent<LiveChatOption>();
        root.Size(440, 72).Image(new Color(0, 0, 0, 0.45f), cornerRadius: 36).NoRaycast();
        line.Head = CallTemplates.RoundHead(root.Add("Head").AnchorAt(0, 0.5f).Pos(6, 0).Size(60, 60));
        // The negative spacing makes up for the copies being scaled down: the layout counts 128
        // for each, so they stand 128 - 70 = 58 apart while drawn about 54 wide, leaving a gap of
        // roughly 4.
        var gifts = root.Add("Gifts").Stretch(76, 0, 8, 0).HorizontalLayout(-70, default, TextAnchor.MiddleLeft);
        gifts.GameObject.GetComponent<HorizontalLayout>()!.ControlChildWidth = false;
        line.Gifts = gifts.GameObject.Transform;
    }
}
