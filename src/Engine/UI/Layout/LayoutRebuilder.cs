namespace Engine.UI;

/// <summary>
/// Keeps layouts up to date: changes mark the outermost layout they can affect, and the UI
/// system rebuilds the marked ones once per frame, after the late updates. A rebuild can also
/// be forced at once (to read a content height right after adding rows).
/// </summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> Dirty = new();
    private static readonly List<RectTransform> Work = new();
    private static bool rebuilding;

    internal static void Reset()
    {
        Dirty.Clear();
        Work.Clear();
        LayoutRebuilder.rebuilding = false;
    }

    /// <summary>Marks the layout that <paramref name="rect"/> belongs to for rebuilding at the end of the frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (LayoutRebuilder.rebuilding) return;
        var root = FindRoot(rect);
        if (root != null) Dirty.Add(root);
    }

    /// <summary>Rebuilds the layout that <paramref name="rect"/> belongs to now.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        var root = FindRoot(rect) ?? rect;
        Dirty.Remove(root);
        Rebuild(root);
    }

    /// <summary>Rebuilds every marked layout.</summary>
    internal static void RebuildDirty()
    {
        if (Dirty.Count == 0) return;
        Work.Clear();
        foreach (var rt in Dirty) Work.Add(rt);
        Dirty.Clear();
        foreach (var rt in Work)
            if (rt.IsAlive && rt.GameObject.ActiveInHierarchy) Rebuild(rt);
        Work.Clear();
    }

    private static RectTransform? FindRoot(RectTransform rect)
    {
        RectTransform? root = HasController(rect) ? rect : null;
        for (var p = rect.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
        {
            if (p.Layout is { } lg && lg.IsActiveAndEnabled) root = p;
            else break;
        }
        return root;
    }

    private static bool HasController(RectTransform rt) =>
        rt.Layout is { } lg && lg.IsActiveAndEnabled || rt.Fitter is { } f && f.IsActiveAndEnabled;

    private static void Rebuild(RectTransform root)
    {
        LayoutRebuilder.rebuilding = true;
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                Calculate(root, axis);
                Apply(root, axis);
            }
        }
        finally
        {
            LayoutRebuilder.rebuilding = false;
        }
    }

    private static void Calculate(RectTransform node, int axis)
    {
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf) Calculate(child, axis);
        if (node.Layout is { } lg && lg.IsActiveAndEnabled) lg.CalculateInput(axis);
    }

    private static void Apply(RectTransform node, int axis)
    {
        if (node.Fitter is { } f && f.IsActiveAndEnabled) f.SetLayout(axis);
        if (node.Layout is { } lg && lg.IsActiveAndEnabled) lg.SetLayout(axis);
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf) Apply(child, axis);
    }
}
