namespace Engine.UI;

/// <summary>
/// Places the active children of its element. A rebuild runs in four passes over the layout's
/// tree: sizes wanted across (widths) from the leaves up, widths set from the root down, then the
/// same for heights, so text can report a height for the width it was given.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private readonly float[] min = new float[2], preferred = new float[2], flexible = new float[2];

    /// <summary>The children this pass lays out, refreshed at the start of each rebuild.</summary>
    protected readonly List<RectTransform> Children = new();

    public Padding Padding { get => padding; set { padding = value; SetDirty(); } }

    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => this.min[0];
    public float PreferredWidth => this.preferred[0];
    public float FlexibleWidth => this.flexible[0];
    public float MinHeight => this.min[1];
    public float PreferredHeight => this.preferred[1];
    public float FlexibleHeight => this.flexible[1];

    protected override void Awake() => ((RectTransform)Transform).Layout = this;

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.Layout == this) rt.Layout = null;
    }

    /// <summary>Asks for a rebuild at the end of the frame.</summary>
    protected void SetDirty()
    {
        if (IsAlive && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Works out this group's own sizes along <paramref name="axis"/> (0 x, 1 y) from its children's.</summary>
    internal void CalculateInput(int axis)
    {
        if (axis == 0)
        {
            Children.Clear();
            var rt = RectTransform;
            for (int i = 0; i < rt.ChildCount; i++)
                if (rt.GetChild(i) is RectTransform c && LayoutUtility.IsLaidOut(c)) Children.Add(c);
        }
        CalculateInput(axis, out this.min[axis], out this.preferred[axis], out this.flexible[axis]);
    }

    /// <summary>Sizes and places the children along <paramref name="axis"/>.</summary>
    internal abstract void SetLayout(int axis);

    protected abstract void CalculateInput(int axis, out float min, out float preferred, out float flexible);

    /// <summary>0 for left/top alignment, 0.5 for centre, 1 for right/bottom, along the axis.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>
    /// Puts a child's edge at <paramref name="position"/> from this rectangle's left (axis 0) or top
    /// (axis 1) edge, with the given size; the child is re-anchored to that edge.
    /// </summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position, float size, bool setSize)
    {
        if (axis == 0)
        {
            var aMin = child.AnchorMin; var aMax = child.AnchorMax;
            if (aMin.X != 0 || aMax.X != 0) { child.AnchorMin = new(0, aMin.Y); child.AnchorMax = new(0, aMax.Y); }
            if (setSize) child.SizeDelta = new(size, child.SizeDelta.Y);
            else size = child.Rect.Width;
            child.AnchoredPosition = new(position + size * child.Pivot.X, child.AnchoredPosition.Y);
        }
        else
        {
            var aMin = child.AnchorMin; var aMax = child.AnchorMax;
            if (aMin.Y != 1 || aMax.Y != 1) { child.AnchorMin = new(aMin.X, 1); child.AnchorMax = new(aMax.X, 1); }
            if (setSize) child.SizeDelta = new(child.SizeDelta.X, size);
            else size = child.Rect.Height;
            child.AnchoredPosition = new(child.AnchoredPosition.X, -position - size * (1 - child.Pivot.Y));
        }
    }
}
