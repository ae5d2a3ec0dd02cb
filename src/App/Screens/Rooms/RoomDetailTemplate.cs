/*
 * Builds the node tree of the room screen in code and registers that builder under the
 * controller's path. Build puts model, view and controller on one root node, then adds the parts
 * from top to bottom and the overlays last, so that they cover the rest. Each part stores the
 * nodes that change later in properties of the view and binds its buttons to controller methods.
 * Nothing is filled in here: names, scores and the emoji panel's state are set later through the
 * view and the seat components.
 */
using System.Numerics;
using App.Art;
using App.Frame;
using App.Games.Card21;
using App.Games.Hub;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>"View/RoomDetailView": the room's top bar, its practice line, six seats, the board under the countdown, the chat and the bottom bar.</summary>
public static class RoomDetailTemplate
{
    // From the top of the screen, in canvas units.
    const float BannerTop = TopBar, BannerHeight = 52, SeatsTop = BannerTop + BannerHeight, SeatsHeight = 170;
    /// <summary>
    /// Each band starts where the one above ends: BoardTop is TopBar + 52 + 170, and ChatTop lies
    /// 700 below that. Changing one height moves the bands beneath it, and the chat takes what is
    /// left above the bottom bar.
    /// </summary>
    const float BoardTop = SeatsTop + SeatsHeight, BoardHeight = 700, ChatTop = BoardTop + BoardHeight;
    /// <summary>The board is laid out for the whole screen; in a room it is drawn smaller.</summary>
    const float BoardScale = 0.7f, BoardLayoutHeight = 1000;
    /// <summary>
    /// Six seats take 696 units; Seats centres them in the canvas width.
    /// </summary>
    const float SeatWidth = 116;

    /// <summary>The emoji the panel offers.</summary>
    public static readonly IReadOnlyList<string> EmojiKeys =
    [
        "1f600", "1f602", "1f60d", "1f618", "1f60a", "1f622", "1f62e", "1f621",
        "2764", "1f44d", "1f389", "1f525", "1f339", "1f381", "1f495", "1f923",
    ];

    /// <summary>
    /// Has to run before a screen is asked for by this path.
    /// </summary>
    public static void Register() => UiBuilder.RegisterTemplate(RoomDetailController.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<RoomDetailModel>();
        var view = root.GameObject.AddComponent<RoomDetailView>();
        var bg = Page(root);
        // Added before the parts below, since they bind its methods as button handlers.
        var controller = root.GameObject.AddComponent<RoomDetailController>();

        TopBarOf(bg, view, controller);
        Seats(bg, view);
        Board(bg, view);
        Chat(bg, view);
        BottomBar(bg, view, controller);
        RoomDetailOverlays.Build(bg, view, controller);
    }

    static void TopBarOf(NodeBuilder bg, RoomDetailView view, RoomDetailController controller)
    {
        var bar = bg.Add("Top").Top(TopBar).Image(Background);
        // Does not leave at once: it toggles the quit confirmation, whose Leave button calls Quit.
        bar.Child("BtnClose", c => CloseButton(c.AnchorAt(0, 0.5f).Pos(Margin, 0).Size(64, 64), controller.ToggleQuit));
        bar.Add("RoomName").Stretch(130, 36, 260, 8).Text("", Heading, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text name);
        bar.Add("RoomNumber").Stretch(130, 6, 260, 58).Text("", Small, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Get(out Text number);
        (view.RoomName, view.RoomNumber) = (name, number);
        // Moved left by the help button's 64 units and a gap of 16, so the two stand side by side.
        bar.Child("BtnHistory", b => b.AnchorAt(1, 0.5f).Pos(-Margin - 64 - 16, 0).Size(140, 56).Image(Raised, cornerRadius: 28)
            .Button(controller.ToggleHistory)
            .Child("Label", l => l.Stretch().Text("History", Caption, Secondary, bold: true).NoRaycast()));
        bar.Child("BtnHelp", b => b.AnchorAt(1, 0.5f).Pos(-Margin, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(controller.ToggleHelp)
            .Child("Label", l => l.Stretch().Text("?", Body, TextPrimary, bold: true).NoRaycast()));
        bar.Child("Line", l => l.Bottom(1).Image(Raised).NoRaycast());

        // The banner: what this room is, and the way to invite friends.
        bg.Child("BtnBanner", b => b.Top(BannerHeight - 8, BannerTop + 4, Margin, Margin).Image(Surface, cornerRadius: 22).Button(controller.Share)
            .Child("Practice", p => p.Stretch(24, 0, 200, 0).Text(RoomLabels.PracticeRoom, Small, TextSecondary, TextAnchor.MiddleLeft).NoRaycast())
            .Child("Invite", p => p.AnchorAt(1, 0.5f).Pos(-8, 0).Size(160, 36).Image(AccentFrom, cornerRadius: 18).Gradient(AccentTo).NoRaycast()
                .Child("Label", l => l.Stretch().Text("Invite", Small, TextPrimary, bold: true).NoRaycast())));
    }

    static void Seats(NodeBuilder bg, RoomDetailView view)
    {
        var row = bg.Add("RHeads").Top(SeatsHeight, SeatsTop, 0, 0);
        // Centre of the first seat from the left edge. Seats are anchored to the middle of the
        // row, so half the canvas width is taken off again below: with seats of 116 the centres
        // run from -290 to 290, whatever the canvas width.
        float first = (Canvas.LogicalWidth - SeatWidth * RoomDetailModel.SeatCount) / 2 + SeatWidth / 2;
        for (int i = 0; i < RoomDetailModel.SeatCount; i++)
            view.RHeads[i] = Seat(row, i, first + i * SeatWidth - Canvas.LogicalWidth / 2);
    }

    static RoomHead Seat(NodeBuilder row, int index, float x)
    {
        // Eight units narrower than its slot, which leaves a gap between neighbours.
        var seat = row.Add("RoomHead" + index).AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(x, 0).Size(SeatWidth - 8, SeatsHeight);
        var head = seat.GameObject.AddComponent<RoomHead>();
        seat.Button(head.OnClick);
        // The empty chair and the filled group lie in the same place and both start active;
        // RoomHead's Init methods switch one on and the other off, so a seat needs one of those
        // calls before it is seen.
        seat.Add("DefaultImg").AnchorAt(0.5f, 1).Pos(0, -12).Size(84, 84).Image(Surface, cornerRadius: 42).NoRaycast()
            .Child("Plus", p => p.Stretch().Text("+", Heading, TextDisabled).NoRaycast()).Ref(out GameObject empty);
        var filled = seat.Add("Filled").Stretch().NoRaycast();
        // Added before the picture and so drawn behind it. At 92 against 82 units, with tops at 8
        // and 13, it shows as an even ring of 5 around the head.
        filled.Add("Circle").AnchorAt(0.5f, 1).Pos(0, -8).Size(92, 92).Image(Secondary, cornerRadius: 46).NoRaycast().Get(out Image circle);
        filled.Add("Head").AnchorAt(0.5f, 1).Pos(0, -13).Size(82, 82).Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x"), cornerRadius: 41)
            .NoRaycast().Get(out Image picture);
        filled.Add("Crown").AnchorAt(0.5f, 1).Pos(36, 0).Size(36, 36).Image(Color.White, RoomArt.Crown).NoRaycast().Ref(out GameObject crown);
        // Inactive until RoomHead.ShowChange turns it on; it comes after the picture so that the
        // points fade in over the face.
        filled.Add("ShowScore").AnchorAt(0.5f, 1).Pos(0, -34).Size(SeatWidth, 40).Text("", Caption, Coins, bold: true).NoRaycast().Active(false)
            .Get(out Text change);
        filled.Add("Nickname").AnchorAt(0.5f, 1).Pos(0, -102).Size(SeatWidth - 8, 26).Text("", Small, TextPrimary).NoRaycast().Get(out Text nickname);
        filled.Add("Score").AnchorAt(0.5f, 1).Pos(0, -126).Size(SeatWidth - 8, 28).Text("0", Caption, Coins, bold: true).NoRaycast().Get(out Text score);
        filled.Add("Simulated").AnchorAt(0.5f, 1).Pos(0, -150).Size(96, 20).Image(Raised, cornerRadius: 10).NoRaycast()
            .Child("Label", l => l.Stretch().Text(RoomLabels.Simulated, 14, TextSecondary).NoRaycast()).Ref(out GameObject simulated);
        (head.Head, head.Score, head.Circle, head.Crown, head.ShowScore) = (picture, score, circle, crown, change);
        (head.Nickname, head.DefaultImg, head.Filled, head.Simulated) = (nickname, empty, filled.GameObject, simulated);
        return head;
    }

    static void Board(NodeBuilder bg, RoomDetailView view)
    {
        var area = bg.Add("Board").Top(BoardHeight, BoardTop, 0, 0);
        // Laid out 1000 units high and scaled by 0.7, it fills the 700 of BoardHeight. The pivot
        // at the top centre makes it shrink towards that point, so it stays flush with the top of
        // the area.
        var scaled = area.Add("Scaled").AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, 0).Size(Canvas.LogicalWidth, BoardLayoutHeight).Scale(BoardScale);
        // The board gets its own Random and not the model's Dice, so a fixed seed set through
        // NewDice does not steer what is drawn from this one.
        view.Game21Panel = Game21Panel.Create(scaled, new Random());
        // The props and undo stay with the game played alone; a timed room game is played straight.
        view.Game21Panel.Transform.Find("Tools")?.GameObject.SetActive(false);

        // A child of the scaled node, because ChannelPos is in the board's own units and must
        // shrink with the columns. The pivot puts the point 36 units from the hand's left edge
        // (0.3 of 120) on the column.
        var hand = scaled.Add("Hand").AnchorAt(0.5f, 1).Pivot(0.3f, 1).Pos(ScorePanel.ChannelPos[0], -420).Size(120, 120)
            .Image(Color.White, RoomArt.Hand).NoRaycast().Active(false);
        view.Hand = hand.GameObject.AddComponent<RoomGuideHand>();
        // Must hold at least one entry before Play, which starts from Targets[0].
        view.Hand.Targets = ScorePanel.ChannelPos;

        // The countdown is a template of its own, so it must be registered before a room is built;
        // otherwise building stops here with the path in the message.
        var template = AssetLoader.LoadTemplate(Game21PanelDjs.Path) ?? throw new InvalidOperationException(Game21PanelDjs.Path + " is not registered");
        // Placed in the unscaled area, so the countdown keeps its full size beside the smaller
        // board.
        var countdown = ViewHelpers.Instantiate(template, area.GameObject.Transform);
        var rect = (RectTransform)countdown.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        // With a centred pivot the position below is the middle of the clock: half of 132 is 66,
        // so its left edge sits at Margin and its top 4 units under the area's.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(132, 132);
        rect.AnchoredPosition = new Vector2(Margin + 66, -70);
        view.Game21PanelDjs = countdown.GetComponent<Game21PanelDjs>()!;

        // Added last to cover board and countdown between games; it fills only this area, so chat
        // and bars stay in reach.
        var mask = area.Add("RoomIdleMask").Stretch().Image(Dimmer).Active(false);
        mask.Child("Line", l => l.Center(600, 44, 0, 120).Text("Next game in", Body, TextSecondary).NoRaycast());
        mask.Add("Time").Center(400, 160).Text("15<size=60>S</size>", 120, TextPrimary, bold: true).NoRaycast().Get(out Text time);
        // Needed for the size tag in the text, which would otherwise be shown as plain characters.
        time.RichText = true;
        view.RoomIdleMask = mask.GameObject.AddComponent<RoomIdleMask>();
        view.RoomIdleMask.Time = time;
    }

    static void Chat(NodeBuilder bg, RoomDetailView view)
    {
        var chat = bg.Add("ChatPanel").Stretch(Margin, BottomBarHeight + 8, Margin, ChatTop + 4).Image(Surface.WithAlpha(0.6f), cornerRadius: 20);
        // Assigned inside the callback, which the compiler does not count as an assignment, hence
        // the initial null. ScrollView has to run the callback before it returns, as the value is
        // read just below.
        RectTransform content = null!;
        chat.Add("List").Stretch(16, 8, 16, 8).ScrollView(c => c.VerticalLayout(4).Fit().Ref(out content));
        var panel = chat.GameObject.AddComponent<RoomChat>();
        panel.Content = content;
        // Looked up by node name, so "List" must match the name given above.
        panel.Scroll = chat.GameObject.Transform.Find("List")!.GameObject.GetComponent<ScrollRect>()!;
        view.ChatPanel = panel;
    }

    static void BottomBar(NodeBuilder bg, RoomDetailView view, RoomDetailController controller)
    {
        var bottom = bg.Add("Bottom").Bottom(RoomDetailView.BottomClosed).Image(Background);
        view.Bottom = bottom.Rect;
        // Pinned to the top of the bar, so the row rises with it when ShowEmoji makes the bar
        // taller.
        var row = bottom.Add("InputRow").Top(BottomBarHeight);
        row.Child("BtnEmoji", b => b.AnchorAt(0, 0.5f).Pos(Margin, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(controller.ToggleEmoji)
            .Child("Face", f => f.Center(40, 40).Image(Color.White, Emoji("1f60a")).NoRaycast())
            .Child("Icon", i => i.Stretch().Image(Secondary.WithAlpha(0.35f), cornerRadius: 32).NoRaycast().Active(false)));
        // The path repeats the node names used above; rename one and this lookup fails while the
        // screen is built.
        view.BtnEmojiIcon = bottom.GameObject.Transform.Find("InputRow/BtnEmoji/Icon")!.GameObject;
        var input = row.Add("Input").Stretch(Margin + 80, 20, 250, 20).Image(Surface, cornerRadius: 40);
        input.InputField("Say something", Caption, TextPrimary, TextDisabled).Get(out InputField field);
        view.Input = field;
        // 136 is the send button's width of 120 plus a gap of 16.
        row.Child("BtnGift", b => b.AnchorAt(1, 0.5f).Pos(-Margin - 136, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(controller.OpenGifts)
            .Child("Icon", i => i.Center(40, 40).Image(Color.White, Emoji("1f381")).NoRaycast()));
        // The CanvasGroup is required: SetSendEnabled fetches it from this button to fade it.
        row.Add("BtnSend").AnchorAt(1, 0.5f).Pos(-Margin, 0).Size(120, 64).Image(AccentFrom, cornerRadius: 32).Gradient(AccentTo)
            .CanvasGroup().Button(controller.Send).Get(out Button send)
            .Child("Label", l => l.Stretch().Text("Send", Caption, TextPrimary, bold: true).NoRaycast());
        view.BtnSend = send;

        // Sits below the input row, in the space gained when the bar opens. Eight columns put the
        // 16 keys in two rows, 152 units high with the gap of 8.
        var emoji = bottom.Add("EmojiPanel").Stretch(Margin, 16, Margin, BottomBarHeight).Active(false)
            .GridLayout(new Vector2(72, 72), new Vector2(10, 8), 8, new Padding(0, 0, 8, 0));
        foreach (string key in EmojiKeys)
        {
            string k = key;
            emoji.Add("Emoji" + key).Image(Color.White, Emoji(key)).Button(() => controller.ChooseEmoji(k));
        }
        view.EmojiPanel = emoji.GameObject;
    }

    static Sprite? Emoji(string key)
    {
        // Comes before the load, which looks the sprite up under the same key. The keys of the
        // emoji and gift buttons are in EmojiKeys too, so Ensure is called twice for them.
        EmojiArt.Ensure(key);
        return AssetLoader.LoadSprite(EmojiArt.Folder + key);
    }
}
