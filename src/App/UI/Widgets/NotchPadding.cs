using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// Makes room for a screen notch when created, on a device that has one: a filled top bar grows upwards,
/// a plain bar grows taller. A desktop window has no notch, so there it changes nothing.
/// </summary>
public sealed class NotchPadding : Script
{
    public const float NotchHeight = 44f;
    public float Ratio { get; set; } = 1f;
    public bool Top { get; set; }
    public bool Bottom { get; set; }
    public bool IsFill { get; set; }

    protected override void Awake()
    {
        if (!GlobalInfoManager.Instance.BangsScreen) return;
        var rt = (RectTransform)Transform;
        float extra = Ratio * NotchHeight;
        if (IsFill && Top && !Bottom) rt.OffsetMax += new System.Numerics.Vector2(0, extra);
        else if (!IsFill && !Top && !Bottom) rt.SetSizeWithCurrentAnchors(1, rt.Rect.Height + extra);
    }
}
