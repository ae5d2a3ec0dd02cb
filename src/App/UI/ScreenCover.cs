using System.Numerics;
using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// Whether a view hides everything drawn before it: at its place (not sliding or drifting), its root or a
/// panel right under the root is a flat, fully opaque, square-cornered fill over the whole of its canvas. A canvas
/// group on the root itself is left to the caller, which may have set it.
/// </summary>
public static class ScreenCover
{
    /// <summary>Canvas units a fill may fall short of an edge by and still count (rounding of the layout).</summary>
    const float Tolerance = 0.5f;

    public static bool Covers(GameObject view)
    {
        if (!view.IsAlive || !view.ActiveInHierarchy || view.Transform is not RectTransform root) return false;
        if (view.GetComponent<CustomTransition>() is { Moving: true }) return false;
        if (root.Parent is not RectTransform canvas) return false;
        var (min, max) = Bounds(canvas);
        if (FillsOpaque(root, min, max)) return true;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i) is RectTransform child && FillsOpaque(child, min, max)) return true;
        return false;
    }

    static bool FillsOpaque(RectTransform t, Vector2 min, Vector2 max)
    {
        if (!t.GameObject.ActiveSelf || t.GameObject.GetComponent<Image>() is not { IsActiveAndEnabled: true } image) return false;
        if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: < 1f }) return false;
        if (image.Sprite != null || image.Color.A < 1f || image.GradientColor is { A: < 1f }) return false;
        if (image.CornerRadius > 0 || image.OutlineWidth > 0) return false;
        var (from, to) = Bounds(t);
        return from.X <= min.X + Tolerance && from.Y <= min.Y + Tolerance && to.X >= max.X - Tolerance && to.Y >= max.Y - Tolerance;
    }

    static (Vector2 Min, Vector2 Max) Bounds(RectTransform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        t.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return (min, max);
    }
}
