/*
 * Builds the pill that OfflineNotice recolours and relabels as the connection state changes. Build
 * starts it in the offline look, red with OfflineText, and hands over the image and label that Set
 * writes to.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>"Widget/OfflineNotice": a pill 380 wide at the top centre.</summary>
public static class OfflineNoticeTemplate
{
    public const float Width = 380, Height = 48;

    public static void Register() => UiBuilder.RegisterTemplate(OfflineNotice.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.NoRaycast();
        var notice = root.GameObject.AddComponent<OfflineNotice>();
        // Hangs from the top edge, covering 8 to 56 units below it.
        var pill = root.Add("Pill").AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -8).Size(Width, Height)
            .Image(Danger, cornerRadius: Height / 2).NoRaycast();
        pill.Child("Label", l => l.Stretch().Text(OfflineNotice.OfflineText, Caption, TextPrimary, bold: true).NoRaycast());
        notice.Pill = pill.GameObject.GetComponent<Image>();
        notice.Label = pill.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>();
    }
}
