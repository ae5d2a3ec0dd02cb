/*
 * Builds the node trees of the chat list page and of one list row in code, and registers each
 * under its path. Build puts the model, view and controller on the page's root, then hands the
 * controller its scroll list and the view its placeholder. BuildRow likewise gives the row script
 * its icon, texts and badge. The page finds the row template through ChatOption.Path, and both
 * builders take the row's size from the same two constants.
 */
using App.Frame;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Chat;

/// <summary>"View/ChatView" (the hall's chat page) and its row "Widget/ChatOption".</summary>
public static class ChatViewTemplate
{
    public const int RowHeight = 132;
    public const int RowWidth = 750;

    public static void Register()
    {
        UiBuilder.RegisterTemplate(ChatController.Path, Build);
        UiBuilder.RegisterTemplate(ChatOption.Path, BuildRow);
    }

    static void Build(NodeBuilder root)
    {
        root.Stretch();
        root.GameObject.AddComponent<ChatModel>();
        var view = root.GameObject.AddComponent<ChatView>();
        var controller = root.GameObject.AddComponent<ChatController>();
        root.Image(Background);
        // The call record button is the hall's own, over every page.
        Header(root, "Messages", null);

        // The scroll content is left empty here; the rows come from the ElementTemplate set below.
        var list = root.Add("List").Stretch(0, 0, 0, TopBar).ScrollView(_ => { });
        list.With<InfiniteListScrollRect>(l =>
        {
            l.ElementTemplate = UiBuilder.FindTemplate(ChatOption.Path);
            l.ItemHeight = RowHeight;
            l.ItemWidth = RowWidth;
            l.ItemIntervalX = 0;
            l.ItemIntervalY = 0;
        }).Get(out InfiniteListScrollRect scroll);
        controller.ScrollRect = scroll;

        var empty = root.Add("Empty").Stretch(0, 0, 0, TopBar).NoRaycast();
        empty.Child("Icon", i => i.Center(200, 200, 0, 200).Image(Surface, cornerRadius: 100).NoRaycast()
            .Child("Glyph", g => g.Center(110, 110).Image(Secondary, AssetLoader.LoadSprite("Common/icon-message@2x")).NoRaycast()));
        empty.Child("Line", l => l.Center(640, 56, 0, 40).Text("No messages yet", Heading, TextPrimary, bold: true).NoRaycast());
        empty.Child("Hint", l => l.Center(640, 44, 0, -16).Text("Say hello to someone new", Body, TextSecondary).NoRaycast());
        var buttons = empty.Add("Buttons").Center(560, ButtonHeight, 0, -140).HorizontalLayout(Gap);
        PrimaryButton(buttons, "BtnExplore", "Explore", controller.Explore);
        SecondaryButton(buttons, "BtnGame", "Play", controller.Play);
        // The placeholder is built active, so it shows until something such as
        // ChatView.ShowEmpty(false) turns it off.
        view.Empty = empty.GameObject;
    }

    static void BuildRow(NodeBuilder root)
    {
        var row = root.GameObject.AddComponent<ChatOption>();
        root.Size(RowWidth, RowHeight).Image(Background).Button(row.Click);
        // The icon has a button of its own, so the head calls ClickHead while the rest of the row
        // calls Click.
        var icon = root.Add("Icon").AnchorAt(0, 0.5f).Pos(Margin, 0).Size(96, 96).Image(Color.Clear).Button(row.ClickHead);
        ChatAvatar.Build(icon);
        row.Icon = icon.Rect;
        // Insets of 66 below and 20 above leave the title 132 - 66 - 20 = 46 of the row's height;
        // the subtitle's 22 and 66 leave it 44, directly beneath.
        root.Add("Title").Stretch(Margin + 120, 66, 200, 20).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text title);
        // The row's height is fixed, so a long title must stay on one line; with rich text off,
        // tags in it show as typed.
        title.Wrap = false;
        title.RichText = false;
        row.Title = title;
        var sub = root.Add("SubTitle").Stretch(Margin + 120, 22, 120, 66).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast();
        sub.Get(out Text subText);
        subText.Wrap = false;
        subText.RichText = false;
        sub.Get(out EmojiText emoji);
        row.SubTitle = emoji;
        root.Add("Date").AnchorAt(1, 0.5f).Pos(-Margin - 80, 26).Size(160, 36).Text("", Small, TextDisabled, TextAnchor.MiddleRight).NoRaycast().Get(out Text date);
        row.Date = date;
        row.RedPoint = RedPoint(root, "RedPoint", withNumber: true).AnchorAt(1, 0.5f).Pos(-Margin - 24, -22).Active(false).GameObject;
        root.Child("Line", l => l.Bottom(1, 0, Margin + 120, 0).Image(Surface).NoRaycast());
    }
}
