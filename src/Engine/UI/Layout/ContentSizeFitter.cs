/*
 * Resizes an element to its minimum or preferred size on each axis whose mode is not
 * Unconstrained. Awake registers the component in the element's Fitter slot; mode changes and
 * enabling only mark the layout for rebuild, and SetLayout applies the size one axis at a time.
 */
namespace Engine.UI;

/// <summary>Sizes its element to what the element's layout or text asks for, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; Dirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; Dirty(); } }

    protected override void Awake() => ((RectTransform)Transform).Fitter = this;

    protected override void OnEnable() => Dirty();

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this fitter, so a later one stays registered.
        if (Transform is RectTransform rt && rt.Fitter == this) rt.Fitter = null;
    }

    internal void SetLayout(int axis)
    {
        var mode = axis == 0 ? horizontal : vertical;
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)Transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty()
    {
        if (IsAlive && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
