using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the topmost graphic under a canvas point: canvases from the highest sorting order down,
/// and inside each the last-drawn element first. Inactive elements, disabled graphics, groups
/// that do not block raycasts and points outside a mask are passed over, as are the rows of a
/// list far from the point.
/// </summary>
internal static class UiRaycaster
{
    /// <summary>Canvas units a row's content may reach past the row and still be hit.</summary>
    private const float RowMargin = 64;

    public static Graphic? Raycast(Vector2 point, IReadOnlyList<Canvas> canvasesTopFirst)
    {
        for (int i = 0; i < canvasesTopFirst.Count; i++)
        {
            var canvas = canvasesTopFirst[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = Walk(canvas.RectTransform, point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? Walk(RectTransform t, Vector2 point, bool canvasRoot)
    {
        if (!t.GameObject.ActiveSelf) return null;
        if (!canvasRoot && t.Canvas is { } nested && nested.IsActiveAndEnabled) return null;
        if (t.Group is { } g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return null;
        bool clipped = t.Mask is { } m && m.IsActiveAndEnabled && !m.Contains(point);
        if (!clipped)
        {
            // Rows of a list away from the point are passed over without a walk (see ListCulling).
            bool cull = ListCulling.PlacesRows(t);
            var local = cull ? t.WorldToLocal(point) : default;
            var margin = new Vector2(RowMargin);
            var (from, to) = cull ? ListCulling.Candidates(t, local - margin, local + margin) : (0, t.ChildCount - 1);
            for (int i = to; i >= from; i--)
            {
                if (t.GetChild(i) is not RectTransform child) continue;
                if (cull && ListCulling.Outside(child, local - margin, local + margin)) continue;
                var hit = Walk(child, point, false);
                if (hit != null) return hit;
            }
        }
        if (t.Graphic is { } graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.Raycast(point)) return graphic;
        return null;
    }
}
