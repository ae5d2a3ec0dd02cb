using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Clips children to a rounded box over the element's rectangle; with no radius set, to the
/// largest circle or capsule that fits (round avatars). Drawn by the shader, so it costs no
/// extra draw calls; only the innermost round mask applies to an element.
/// </summary>
public sealed class RoundMask : Mask
{
    /// <summary>Corner radius in canvas units; negative means half the shorter side.</summary>
    public float Radius { get; set; } = -1;

    internal float EffectiveRadius(Rect r) => Radius < 0 ? MathF.Min(r.Width, r.Height) * 0.5f : MathF.Min(Radius, MathF.Min(r.Width, r.Height) * 0.5f);

    internal override bool Contains(Vector2 worldPoint)
    {
        var rt = RectTransform;
        var p = rt.WorldToLocal(worldPoint);
        var r = rt.Rect;
        float radius = EffectiveRadius(r);
        var half = r.Size * 0.5f;
        var q = Vector2.Abs(p - r.Center) - half + new Vector2(radius);
        float d = MathF.Min(MathF.Max(q.X, q.Y), 0) + Vector2.Max(q, Vector2.Zero).Length() - radius;
        return d <= 0;
    }
}
