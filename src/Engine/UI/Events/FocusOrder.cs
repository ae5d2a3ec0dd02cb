namespace Engine.UI;

/// <summary>
/// The order Tab visits controls in: the interactable, navigable selectables of one canvas in
/// drawing order (parents before children, siblings in order). The canvas is the one holding the
/// current selection, or else the topmost one that has any, so a panel on top keeps the focus.
/// </summary>
internal static class FocusOrder
{
    private static readonly List<Selectable> Found = new();

    /// <summary>The control after (or before) <paramref name="current"/>, wrapping round; null when there is none.</summary>
    public static Selectable? Next(GameObject? current, bool backwards, IReadOnlyList<Canvas> canvasesTopFirst)
    {
        Found.Clear();
        var canvas = current != null && current.IsAlive ? CanvasOf(current.Transform) : null;
        if (canvas != null && canvas.IsActiveAndEnabled) Collect(canvas.RectTransform, true);
        else
        {
            for (int i = 0; i < canvasesTopFirst.Count && Found.Count == 0; i++)
                if (canvasesTopFirst[i].IsActiveAndEnabled) Collect(canvasesTopFirst[i].RectTransform, true);
        }
        if (Found.Count == 0) return null;
        int at = -1;
        for (int i = 0; i < Found.Count; i++)
            if (Found[i].GameObject == current) { at = i; break; }
        int next = at < 0 ? (backwards ? Found.Count - 1 : 0) : (at + (backwards ? Found.Count - 1 : 1)) % Found.Count;
        var result = Found[next];
        Found.Clear();
        return result;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var n = t; n != null; n = n.Parent)
            if (n is RectTransform r && r.Canvas is { } c && c.IsActiveAndEnabled) return c;
        return null;
    }

    private static void Collect(RectTransform t, bool root)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (!root && t.Canvas is { } nested && nested.IsActiveAndEnabled) return;
        if (t.Group is { } g && g.IsActiveAndEnabled && (!g.Interactable || !g.BlocksRaycasts)) return;
        var go = t.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Selectable s && s.IsActiveAndEnabled && s.Navigable && s.Interactable)
            {
                Found.Add(s);
                break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform c) Collect(c, false);
    }
}
