using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>Fits its rectangle to the canvas on its first frame: both flags cover it keeping the aspect, one flag stretches that side.</summary>
public sealed class AutoFixScreen : Script
{
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; }

    protected override void Start()
    {
        var rt = (RectTransform)Transform;
        var own = rt.Rect.Size;
        if (own.X <= 0 || own.Y <= 0) return;
        var canvas = GameObject.Find("Canvas")?.Transform as RectTransform;
        var size = canvas?.Rect.Size ?? new System.Numerics.Vector2(Canvas.LogicalWidth, Canvas.LogicalHeight);
        float h = size.Y / own.Y, w = size.X / own.X;
        if (Horizontal && Vertical)
        {
            float k = MathF.Max(h, w);
            rt.SetSizeWithCurrentAnchors(0, own.X * k);
            rt.SetSizeWithCurrentAnchors(1, own.Y * k);
        }
        else if (Horizontal) rt.SetSizeWithCurrentAnchors(0, own.X * w);
        else if (Vertical) rt.SetSizeWithCurrentAnchors(1, own.Y * h);
    }
}
