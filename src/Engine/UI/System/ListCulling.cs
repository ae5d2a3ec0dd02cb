using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lets drawing and hit tests pass over the rows of a list without visiting them: a child that a
/// layout group places, with everything under it, is taken to lie within its own rectangle grown
/// by a margin (text may spill a little), so when that box is wholly outside the clip the whole
/// row is skipped. The test uses the row's local pose only, so hidden rows never compute a matrix.
/// When the rows follow one another along an axis (checked again only after a row moves), the rows
/// in view are found by binary search, so a list costs what its visible rows cost.
/// </summary>
internal static class ListCulling
{
    // Axes the rows may follow: 0 none (visit all), 1 y falling (a column top to bottom), 2 y rising, 3 x rising, 4 x falling.
    private const int Unordered = 0;

    /// <summary>
    /// The children of <paramref name="t"/> that may meet the box (in its local space): all of them
    /// unless they follow one another along an axis; every child in the range still needs <see cref="Outside"/>.
    /// </summary>
    public static (int from, int to) Candidates(RectTransform t, Vector2 min, Vector2 max)
    {
        int n = t.ChildCount;
        int axis = OrderAxis(t);
        if (axis == Unordered) return (0, n - 1);
        bool falling = axis is 1 or 4;
        int dim = axis <= 2 ? 1 : 0;
        float lo = dim == 1 ? min.Y : min.X, hi = dim == 1 ? max.Y : max.X;
        // The first child that reaches the box, and the first one past it.
        int a = 0, b = n;
        while (a < b)
        {
            int m = (a + b) >> 1;
            if (falling ? Low(t, m, dim) <= hi : High(t, m, dim) >= lo) b = m;
            else a = m + 1;
        }
        int from = a;
        b = n;
        while (a < b)
        {
            int m = (a + b) >> 1;
            if (falling ? High(t, m, dim) < lo : Low(t, m, dim) > hi) b = m;
            else a = m + 1;
        }
        return (from, a - 1);
    }

    private static int OrderAxis(RectTransform t)
    {
        if (t.RowOrderVersion == t.ChildPoseVersion) return t.RowOrderAxis;
        int axis = t.RowOrderVersion >= 0 && !t.ChangedMany && t.ChangedChild is { } moved && t.RowOrderAxis != Unordered
            ? StillOrdered(t, moved, t.RowOrderAxis) ? t.RowOrderAxis : FindAxis(t)
            : FindAxis(t);
        t.RowOrderAxis = axis;
        t.RowOrderVersion = t.ChildPoseVersion;
        t.ChangedChild = null;
        t.ChangedMany = false;
        return axis;
    }

    /// <summary>Whether the rows still follow <paramref name="axis"/> after one of them moved (a press, a tween).</summary>
    private static bool StillOrdered(RectTransform t, RectTransform moved, int axis)
    {
        if (moved.Parent != t || moved.LocalRotation != Quaternion.Identity) return false;
        int i = moved.GetSiblingIndex();
        int dim = axis <= 2 ? 1 : 0;
        bool falling = axis is 1 or 4;
        for (int k = Math.Max(1, i); k <= Math.Min(t.ChildCount - 1, i + 1); k++)
        {
            float l1 = Low(t, k, dim), h1 = High(t, k, dim), l0 = Low(t, k - 1, dim), h0 = High(t, k - 1, dim);
            if (falling ? l1 > l0 || h1 > h0 : l1 < l0 || h1 < h0) return false;
        }
        return true;
    }

    private static int FindAxis(RectTransform t)
    {
        int n = t.ChildCount;
        bool yFall = true, yRise = true, xRise = true, xFall = true;
        for (int i = 0; i < n && (yFall || yRise || xRise || xFall); i++)
        {
            if (t.GetChild(i) is not RectTransform c || c.LocalRotation != Quaternion.Identity) { yFall = yRise = xRise = xFall = false; break; }
            if (i == 0) continue;
            float l1 = Low(t, i, 1), h1 = High(t, i, 1), l0 = Low(t, i - 1, 1), h0 = High(t, i - 1, 1);
            yFall &= l1 <= l0 && h1 <= h0;
            yRise &= l1 >= l0 && h1 >= h0;
            l1 = Low(t, i, 0); h1 = High(t, i, 0); l0 = Low(t, i - 1, 0); h0 = High(t, i - 1, 0);
            xRise &= l1 >= l0 && h1 >= h0;
            xFall &= l1 <= l0 && h1 <= h0;
        }
        return n < 2 ? Unordered : yFall ? 1 : yRise ? 2 : xRise ? 3 : xFall ? 4 : Unordered;
    }

    private static float Low(RectTransform t, int i, int dim)
    {
        Bounds((RectTransform)t.GetChild(i), out var lo, out _);
        return dim == 1 ? lo.Y : lo.X;
    }

    private static float High(RectTransform t, int i, int dim)
    {
        Bounds((RectTransform)t.GetChild(i), out _, out var hi);
        return dim == 1 ? hi.Y : hi.X;
    }

    private static void Bounds(RectTransform row, out Vector2 lo, out Vector2 hi)
    {
        var lp = row.LocalPosition;
        var s = row.LocalScale;
        var r = row.Rect;
        var o = new Vector2(lp.X, lp.Y);
        var a = o + r.Min * new Vector2(s.X, s.Y);
        var b = o + r.Max * new Vector2(s.X, s.Y);
        lo = Vector2.Min(a, b);
        hi = Vector2.Max(a, b);
    }
    /// <summary>Whether the children of <paramref name="t"/> are rows a layout group places.</summary>
    public static bool PlacesRows(RectTransform t) => t.Layout is { } lg && lg.IsActiveAndEnabled && t.ChildCount > 0;

    /// <summary>Whether the row's rectangle lies wholly outside the box (both in the parent's local space).</summary>
    public static bool Outside(RectTransform row, Vector2 min, Vector2 max)
    {
        if (row.LocalRotation != Quaternion.Identity) return false;
        Bounds(row, out var lo, out var hi);
        return hi.X < min.X || lo.X > max.X || hi.Y < min.Y || lo.Y > max.Y;
    }

    /// <summary>A window box, grown by <paramref name="margin"/> pixels, as a box in the space <paramref name="localToWindow"/> maps from.</summary>
    public static bool WindowBoxToLocal(in Matrix3x2 localToWindow, float x, float y, float w, float h, float margin, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (!Matrix3x2.Invert(localToWindow, out var inv)) return false;
        x -= margin;
        y -= margin;
        w += 2 * margin;
        h += 2 * margin;
        var p0 = Vector2.Transform(new Vector2(x, y), inv);
        var p1 = Vector2.Transform(new Vector2(x + w, y), inv);
        var p2 = Vector2.Transform(new Vector2(x + w, y + h), inv);
        var p3 = Vector2.Transform(new Vector2(x, y + h), inv);
        min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return true;
    }
}
