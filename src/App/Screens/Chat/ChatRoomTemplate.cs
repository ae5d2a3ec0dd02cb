/*
 * Builds the node trees for the chat room page, its message row and its gift effect, and connects
 * them to their components. Register files the three build methods with UiBuilder under the path
 * constants. Each method adds its component before the nodes, because buttons take that
 * component's methods as handlers, and then stores the finished nodes in its properties for use at
 * run time. Several child names are part of the contract, since other classes find those nodes by
 * name.
 */
using System.Numerics;
using App.Frame;
using App.UI.Widgets;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Chat;

/// <summary>"View/ChatRoomView", its message row "Widget/ChatMessageOption" and the gift effect "Anim/ChatGift".</summary>
public static class ChatRoomTemplate
{
    /// <summary>
    /// The list's bottom inset and the emoji panel's offset both use this, so they meet the bar's
    /// top edge. The tools take 80 plus 12 beneath, which leaves 104 for the input row, itself
    /// starting 16 down.
    /// </summary>
    public const float InputBarHeight = 196;
    public const float EmojiHeight = 320;

    public static void Register()
    {
        UiBuilder.RegisterTemplate(ChatRoomController.Path, Build);
        UiBuilder.RegisterTemplate(ChatMessageOption.Path, BuildRow);
        UiBuilder.RegisterTemplate(GiftEffect.Path, BuildEffect);
    }

    static Sprite? Icon(string name) => AssetLoader.LoadSprite(ChatArt.Folder + name);

    /// <summary>
    /// The corner radius is half the size, which makes a circle: 72 gives 36, with a 40 wide icon
    /// inside the 16 insets. The size is set twice, for buttons placed freely in the header and for
    /// those in a layout group.
    /// </summary>
    static NodeBuilder IconButton(NodeBuilder parent, string name, Sprite? icon, Action onClick, float size = 72) =>
        parent.Add(name).Size(size, size).LayoutSize(preferredWidth: size, preferredHeight: size).Image(Raised, cornerRadius: size / 2).Button(onClick)
            .Child("Icon", i => i.Stretch(16, 16, 16, 16).Image(TextPrimary, icon).NoRaycast());

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<ChatRoomModel>();
        var view = root.GameObject.AddComponent<ChatRoomView>();
        // Has to exist before the nodes below, whose buttons are given its methods.
        var controller = root.GameObject.AddComponent<ChatRoomController>();
        var bg = Page(root);

        var top = Header(bg, "", controller.CloseRoom);
        // An invisible button over the title; the insets of 140 and 240 keep it off the controls
        // at the header's two ends.
        top.Child("BtnProfile", b => b.Stretch(140, 8, 240, 8).Image(Color.Clear).Button(controller.OpenProfile));
        view.Title = top.GameObject.Transform.Find("Title")!.GameObject.GetComponent<Text>();
        // The title can be the other user's nickname, so markup typed into it must show as plain
        // characters.
        view.Title!.RichText = false;
        view.Title.Wrap = false;
        // Hidden at first; ChatRoomController counts messages for other rooms and shows the number
        // through the view.
        view.New = RedPoint(top, "New", withNumber: true).AnchorAt(0, 0.5f).Pos(Margin + 84, 18).Active(false).GameObject;
        IconButton(top, "BtnMore", Icon("icon-more"), controller.Report, 64).AnchorAt(1, 0.5f).Pos(-Margin - 32, 0);
        // Sits 88 to the left of BtnMore; with both 64 wide, that leaves a gap of 24.
        view.BtnCall2 = IconButton(top, "BtnCall2", AssetLoader.LoadSprite("Common/icon-call"), controller.Call, 64)
            .AnchorAt(1, 0.5f).Pos(-Margin - 32 - 88, 0).GameObject;

        var scroll = bg.Add("Scroll").Stretch(0, InputBarHeight, 0, TopBar).ScrollView(_ => { });
        // A hidden text for measuring messages. Its font size, width and plain-text setting must
        // match the Message node in BuildRow, or the measured sizes will not fit the rows.
        var measure = scroll.Add("Measure").TopLeft(0, 0, MessageLayout.MaxTextWidth, 100).Text("", MessageLayout.FontSize, Color.Clear, TextAnchor.UpperLeft).NoRaycast();
        measure.Get(out Text measureText);
        measureText.RichText = false;
        measure.Active(false);
        scroll.With<MessageColumn>(c =>
        {
            // Looked up while the page is being built, so the row's path must be registered by
            // then.
            c.RowTemplate = UiBuilder.FindTemplate(ChatMessageOption.Path);
            c.Measure = measureText;
        }).Get(out MessageColumn column);
        view.Content = column;

        // Starts hidden and rests on the input bar, over the foot of the list; the list's inset
        // does not change when SwitchEmoji shows it.
        var emoji = bg.Add("EmojiPanel").Bottom(EmojiHeight, InputBarHeight).Image(Surface).Active(false);
        emoji.Child("Line", l => l.Top(1).Image(Raised).NoRaycast());
        var grid = emoji.Add("Content").Stretch(Margin, 16, Margin, 16)
            .GridLayout(new Vector2(EmojiPanel.ButtonSize, EmojiPanel.ButtonSize), new Vector2(10, 10), 7);
        emoji.With<EmojiPanel>(p => p.Content = grid.Rect);
        view.Emoji = emoji.GameObject;

        var bar = bg.Add("InputBar").Bottom(InputBarHeight).Image(Surface);
        bar.Child("Line", l => l.Top(1).Image(Raised).NoRaycast());
        var row = bar.Add("Row").Top(InputHeight, 16, Margin, Margin).HorizontalLayout(16, default, TextAnchor.MiddleCenter);
        // OnOpen puts the character limit and the submit listener on this field, and SendText
        // reads from it.
        controller.TextInput = Field(row, "TextInput", "Say something\u2026");
        controller.TextInput.TextComponent!.RichText = false;
        row.Add("BtnSend").LayoutSize(preferredWidth: 120, preferredHeight: InputHeight).Image(AccentFrom, cornerRadius: InputHeight / 2)
            .Gradient(AccentTo).Button(controller.SendText)
            .Child("Label", l => l.Stretch().Text("Send", Body, TextPrimary, bold: true).NoRaycast());
        var tools = bar.Add("Tools").Bottom(80, 12, Margin, Margin).HorizontalLayout(28, default, TextAnchor.MiddleLeft);
        // Lets the buttons keep their own width instead of being sized by the row.
        tools.GameObject.GetComponent<HorizontalLayout>()!.ControlChildWidth = false;
        IconButton(tools, "BtnEmoji", Icon("icon-emoji"), controller.SwitchEmoji);
        IconButton(tools, "BtnPicture", Icon("icon-picture"), controller.ChoosePicture);
        IconButton(tools, "BtnGift", Icon("icon-gift"), controller.OpenGifts);
        IconButton(tools, "BtnGame", Icon("icon-game"), controller.OpenGames);

        // Added last to lie over the rest of the page, and without raycasts so that taps reach the
        // controls beneath.
        view.EffectLayer = bg.Add("Effects").Stretch().NoRaycast().Rect;
    }

    static void BuildRow(NodeBuilder root)
    {
        var row = root.GameObject.AddComponent<ChatMessageOption>();
        // ChatMessageOption.Bind counts on the top left anchor and pivot, here and in the parts
        // below: x runs right from zero and y runs down as negative values.
        root.AnchorAt(0, 1).Pivot(0, 1).Size(ChatMessageOption.Width, 200);
        NodeBuilder TopLeft(string name) => root.Add(name).AnchorAt(0, 1).Pivot(0, 1);

        var date = TopLeft("Date").Size(ChatMessageOption.Width, MessageLayout.DateHeight).NoRaycast();
        date.Child("Text", t => t.Stretch().Text("", Small, TextDisabled).NoRaycast());
        row.Date = date.Rect;

        // The clear image gives the button an area to tap, while ChatAvatar.Build adds the nodes
        // that ChatAvatar.Bind later finds by path.
        var head = TopLeft("HeadIcon").Size(MessageLayout.HeadSize, MessageLayout.HeadSize).Image(Color.Clear).Button(row.ClickHead);
        ChatAvatar.Build(head);
        row.HeadIcon = head.Rect;

        // Comes before Message so that the bubble lies behind the text; Bind replaces the size for
        // each message.
        row.BG = TopLeft("BG").Size(100, 60).Image(Surface, cornerRadius: 24).NoRaycast().Rect;

        var message = TopLeft("Message").Size(MessageLayout.MaxTextWidth, 40).Text("", MessageLayout.FontSize, TextPrimary, TextAnchor.UpperLeft).NoRaycast();
        message.Get(out Text text);
        text.RichText = false;
        message.With<EmojiText>(e => e.RichText = text);
        row.Message = message.Rect;

        var picture = TopLeft("Picture").Size(MessageLayout.PictureSide, MessageLayout.PictureSide).Image(Raised, cornerRadius: 24).RoundMask(24)
            .Button(row.ClickPicture);
        // ShowPicture finds this child by the name "Image", as ShowGift does with the gift's.
        picture.Child("Image", i => i.Stretch().Image(Color.White).NoRaycast());
        row.Picture = picture.Rect;

        var gift = TopLeft("Gift").Size(MessageLayout.GiftSide, MessageLayout.GiftSide).NoRaycast();
        gift.Child("Image", i => i.Stretch(20, 20, 20, 20).Image(Color.White).NoRaycast());
        gift.GameObject.Transform.Find("Image")!.GameObject.GetComponent<Image>()!.PreserveAspect = true;
        row.Gift = gift.Rect;

        // Right-aligned text in a fixed width: Bind subtracts that width to end the line at the
        // bubble's right edge.
        var state = TopLeft("State").Size(360, MessageLayout.StateHeight).Text("", Small, TextDisabled, TextAnchor.MiddleRight).Button(row.ClickState);
        state.GameObject.GetComponent<Button>()!.ScaleOnPress = false;
        row.State = state.Rect;
    }

    static void BuildEffect(NodeBuilder root)
    {
        var effect = root.GameObject.AddComponent<GiftEffect>();
        root.Stretch().NoRaycast();
        // A radius of half the side makes a disc, added first so that it glows behind the picture.
        root.Add("Glow").Center(420, 420).Image(new Color(1f, 0.77f, 0f, 0.18f), cornerRadius: 210).NoRaycast();
        root.Add("Picture").Center(300, 300).Image(Color.White).NoRaycast().Get(out Image picture);
        picture.PreserveAspect = true;
        effect.Picture = picture;
    }
}
