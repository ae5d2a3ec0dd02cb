using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.UI;

/// <summary>A short tip outside the view stack; it removes itself 1.5 s after its first frame.</summary>
public sealed class TipsView : Script
{
    public const float Lifetime = 1.5f;
    public Image? Icon { get; set; }
    public Text? Label { get; set; }

    /// <summary>The tip's text as shown (size markup is rendered by the label).</summary>
    public string Text { get; private set; } = "";
    /// <summary>Puts the content on the template's label and icon.</summary>
    public Action<string, Sprite?>? Draw { get; set; }

    /// <summary>Sets the label and, when <paramref name="iconPath"/> is not empty, the icon; an empty path keeps the template's.</summary>
    public void SetContent(string text, string iconPath)
    {
        Text = text;
        var icon = string.IsNullOrEmpty(iconPath) ? null : App.Frame.AssetLoader.LoadSprite(iconPath);
        Draw?.Invoke(text, icon);
    }

    protected override void Start()
    {
        var self = GameObject;
        App.Frame.Run.DelayRun(Lifetime, () =>
        {
            if (self.IsAlive) EngineObject.Destroy(self);
        });
    }
}
