namespace Engine.UI;

/// <summary>
/// Reads the sizes an element reports: a layout group's totals, or its graphic's own sizes
/// (text); an element with neither prefers its current size, needs no minimum and does not
/// flex. A <see cref="LayoutElement"/> overrides any of these.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);
    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(Get(rt, axis, 0), Get(rt, axis, 1));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    /// <summary>Whether a layout group places this child.</summary>
    public static bool IsLaidOut(RectTransform rt) =>
        rt.GameObject.ActiveSelf && !(rt.LayoutElement is { } le && le.IsActiveAndEnabled && le.IgnoreLayout);

    private static float Get(RectTransform rt, int axis, int kind)
    {
        if (rt.LayoutElement is { } le && le.IsActiveAndEnabled)
        {
            float o = (axis, kind) switch
            {
                (0, 0) => le.MinWidth,
                (0, 1) => le.PreferredWidth,
                (0, _) => le.FlexibleWidth,
                (_, 0) => le.MinHeight,
                (_, 1) => le.PreferredHeight,
                _ => le.FlexibleHeight,
            };
            if (o >= 0) return o;
        }
        ILayoutElement? source = rt.Layout is { } lg && lg.IsActiveAndEnabled ? lg
            : rt.Graphic is ILayoutElement ge && rt.Graphic.IsActiveAndEnabled ? ge : null;
        if (source != null)
        {
            return (axis, kind) switch
            {
                (0, 0) => source.MinWidth,
                (0, 1) => source.PreferredWidth,
                (0, _) => source.FlexibleWidth,
                (_, 0) => source.MinHeight,
                (_, 1) => source.PreferredHeight,
                _ => source.FlexibleHeight,
            };
        }
        // A plain element keeps the size it was given.
        return kind == 1 ? (axis == 0 ? rt.Rect.Width : rt.Rect.Height) : 0;
    }
}
