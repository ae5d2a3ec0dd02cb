/*
 * Builds one chat line as a node whose layout depends on its kind. RoomChat calls Create, keeps
 * the returned item and later destroys its node when the list is full. Create fills only the text
 * and image properties that belong to the kind, and Line reads whichever text was set.
 */
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>One line of the room chat: a system line in gold, a text line, or a picture line (emoji, gift) under a name.</summary>
public sealed class RoomDetailChatItem : Script
{
    /// <summary>
    /// Any kind other than system or picture is drawn as a text line.
    /// </summary>
    public const int SystemKind = 1, TextKind = 2, PictureKind = 3;
    public const string SelfColor = "#FFFFFF", OtherColor = "#0069CB", SystemColor = "#FFC500";
    const float LineHeight = 40, PictureSize = 72;

    public Text? TxtContent { get; private set; }
    public Text? SysContent { get; private set; }
    public Text? ImgUsername { get; private set; }
    public Image? ImgMsg { get; private set; }
    public int Kind { get; private set; }

    /// <summary>The line as the chat shows it (name and text, or the name of a picture line).</summary>
    public string Line => (SysContent ?? TxtContent ?? ImgUsername)?.Content ?? "";

    /// <summary>Adds a line to <paramref name="list"/>; a generated member's line carries the "Simulated" tag.</summary>
    public static RoomDetailChatItem Create(Transform list, bool isSelf, int kind, string userName, string text, string picture, bool simulated)
    {
        var color = Color.FromHex(isSelf ? SelfColor : OtherColor);
        // A picture line is 72 + 40 = 112 high, room for the name with the picture below it.
        float height = kind == PictureKind ? PictureSize + LineHeight : LineHeight;
        var node = UiBuilder.Node("Line", list).LayoutSize(preferredHeight: height, flexibleWidth: 1).NoRaycast();
        var item = node.GameObject.AddComponent<RoomDetailChatItem>();
        item.Kind = kind;
        // Left inset for the content: the 120 wide tag plus a gap of 10, or nothing without a tag.
        float tag = simulated ? 130 : 0;
        if (simulated)
            node.Child("Simulated", s => s.AnchorAt(0, 1).Pivot(0, 1).Pos(0, -6).Size(120, 28).Image(Raised, cornerRadius: 14).NoRaycast()
                .Child("Label", l => l.Stretch().Text(RoomLabels.Simulated, Small, TextSecondary).NoRaycast()));
        switch (kind)
        {
            case SystemKind:
                // Ignores the name, the member colour and the tag inset, so it starts at the left
                // edge.
                node.Add("SystemMsg").Stretch().Text(text, Caption, Color.FromHex(SystemColor), TextAnchor.MiddleLeft).NoRaycast().Get(out Text sys);
                item.SysContent = sys;
                break;
            case PictureKind:
                node.Add("ImgUsername").Top(LineHeight, 0, tag, 0).Text(userName, Caption, color, TextAnchor.MiddleLeft, bold: true).NoRaycast()
                    .Get(out Text name);
                // Placed one line height down, so it clears the name and ends at the node's bottom
                // edge.
                node.Add("ImgMsg").AnchorAt(0, 1).Pivot(0, 1).Pos(tag, -LineHeight).Size(PictureSize, PictureSize).Image(Color.White).NoRaycast()
                    .Get(out Image image);
                (item.ImgUsername, item.ImgMsg) = (name, image);
                App.Frame.AssetLoader.BindTextureAsync(picture, image);
                break;
            default:
                // The user name is not added here; a caller that wants it shown must put it in the
                // text, as the room controller does for the player's own lines.
                node.Add("TxtMsg").Stretch(tag, 0, 0, 0).Text(text, Caption, color, TextAnchor.MiddleLeft).NoRaycast()
                    .Get(out Text line).With<EmojiText>(e => e.Text = text);
                item.TxtContent = line;
                break;
        }
        return item;
    }
}
