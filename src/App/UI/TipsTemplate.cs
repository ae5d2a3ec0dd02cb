using Engine;
using Engine.Rendering;
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>
/// "Widget/TipsView": a dark rounded capsule with an optional icon, high on the screen below the top bar, where
/// it covers no form, link or bottom-bar button; the pointer passes through it.
/// </summary>
public static class TipsTemplate
{
    public const string Path = "Widget/TipsView";
    /// <summary>From the top edge to the capsule: below the top bar and the offline notice.</summary>
    public const float TopGap = 120;

    public static void Register() => UiBuilder.RegisterTemplate(Path, Build);

    static void Build(NodeBuilder root)
    {
        root.NoRaycast();
        var view = root.GameObject.AddComponent<TipsView>();
        Text label = null!;
        Image icon = null!;
        root.Child("Capsule", c => c.AnchorAt(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -TopGap)
            .Image(new Color(0.05f, 0.04f, 0.09f, 0.92f), cornerRadius: 36)
            .HorizontalLayout(16, new Padding(36, 36, 22, 22), TextAnchor.MiddleCenter)
            .Fit(FitMode.PreferredSize, FitMode.PreferredSize)
            .NoRaycast()
            .Child("Icon", i => i.LayoutSize(40, 40).Image(TextPrimary).NoRaycast().Active(false).Get(out icon))
            .Child("Label", l => l.Text("", Body, TextPrimary).NoRaycast().Get(out label)));
        view.Icon = icon;
        view.Label = label;
        view.Draw = (text, sprite) =>
        {
            label.Content = text;
            if (sprite == null) return;
            icon.Sprite = sprite;
            icon.GameObject.SetActive(true);
        };
    }
}
