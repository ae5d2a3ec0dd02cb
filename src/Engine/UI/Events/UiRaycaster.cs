using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the topmost graphic under a canvas point: canvases from the highest sorting order down,
/// and inside each the last-drawn element first. Inactive elements, disabled graphics, groups
/// that do not block raycasts and points outside a mask are passed over.
/// </summary>
internal static class UiRaycaster
{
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
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                if (t.GetChild(i) is not RectTransform child) continue;
                var hit = Walk(child, point, false);
                if (hit != null) return hit;
            }
        }
        if (t.Graphic is { } graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.Raycast(point)) return graphic;
        return null;
    }
}
