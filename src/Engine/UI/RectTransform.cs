using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors
/// (fractions of the parent), a pivot (a fraction of itself), an anchored position (pivot
/// from the anchor reference point) and a size delta (size beyond what the anchors span).
/// Coordinates are canvas units, y up. The local position follows from these and is kept in
/// step both ways, so moving the local position (a tween, say) moves the anchored position.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Rect rect = new(-50, -50, 100, 100);
    private Vector2 reference;
    private bool applying;

    // The element's UI components, filled in as they wake, so drawing and hit tests walk the tree without look-ups.
    internal Graphic? Graphic;
    internal Canvas? Canvas;
    internal CanvasGroup? Group;
    internal Mask? Mask;
    internal LayoutGroup? Layout;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;

    /// <summary>Bumped whenever a child moves, resizes, or children come, go or change order.</summary>
    internal int ChildPoseVersion;

    // What ListCulling last found out about the order of the children (valid at RowOrderVersion), and
    // what changed since: one child (checked against its neighbours) or more (checked all over).
    internal int RowOrderVersion = -1;
    internal int RowOrderAxis;
    internal RectTransform? ChangedChild;
    internal bool ChangedMany;

    private void ChildChanged(RectTransform? child)
    {
        ChildPoseVersion++;
        if (child == null || (ChangedChild != null && ChangedChild != child)) ChangedMany = true;
        else ChangedChild = child;
    }

    /// <summary>Bumped whenever the rectangle's size or pivot changes.</summary>
    internal int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Recalculate(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Recalculate(); } }
    }

    public Vector2 Pivot
    {
        get => this.pivot;
        set { if (this.pivot != value) { this.pivot = value; Recalculate(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (anchoredPosition != value) { anchoredPosition = value; ApplyPosition(); } }
    }

    /// <summary>The size beyond what the anchors span (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Recalculate(); } }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect => this.rect;

    public Vector2 Size => this.rect.Size;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * this.pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - this.pivot);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - this.pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * this.pivot;
            Recalculate();
        }
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var delta = sizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Offsets (left, bottom) and (-right, -top) put the pivot here.
        anchoredPosition = new Vector2(left - (left + right) * this.pivot.X, bottom - (bottom + top) * this.pivot.Y);
        Recalculate();
    }

    /// <summary>The four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var m = LocalToWorldMatrix;
        var r = this.rect;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The world (canvas) point as a point in this rectangle's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var p = Vector3.Transform(new Vector3(world, 0), WorldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether the world (canvas) point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var p = WorldToLocal(world);
        return p.X >= this.rect.XMin && p.X <= this.rect.XMax && p.Y >= this.rect.YMin && p.Y <= this.rect.YMax;
    }

    protected override void OnLocalPoseChanged()
    {
        if (Parent is RectTransform p) p.ChildChanged(this);
        if (applying) return;
        var lp = LocalPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y) - this.reference;
    }

    protected override void OnParentChanged(Transform? oldParent)
    {
        if (oldParent is RectTransform old) LayoutRebuilder.MarkLayoutForRebuild(old);
        var lp = LocalPosition;
        bool movedToKeepWorld = new Vector2(lp.X, lp.Y) != this.reference + anchoredPosition;
        Recalculate(force: true, keepLocalPosition: movedToKeepWorld);
    }

    protected override void OnChildrenChanged()
    {
        ChildChanged(null);
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>The parent's rectangle in its own local space; a root element sits in the canvas.</summary>
    internal Rect ParentRect() =>
        Parent is RectTransform p ? p.rect : new Rect(0, 0, Canvas.LogicalWidth, Canvas.LogicalHeight);

    /// <summary>
    /// Recomputes the rectangle and the local position; children follow when the rectangle changed.
    /// Reparenting that kept the world position (<paramref name="keepLocalPosition"/>) keeps the
    /// new local position and derives the anchored position from it; otherwise the anchored position is kept.
    /// </summary>
    internal void Recalculate(bool force = false, bool keepLocalPosition = false)
    {
        var parent = ParentRect();
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        var rect = new Rect(-this.pivot.X * size.X, -this.pivot.Y * size.Y, size.X, size.Y);
        this.reference = parent.Min + parent.Size * Vector2.Lerp(anchorMin, anchorMax, this.pivot);
        if (keepLocalPosition) anchoredPosition = new Vector2(LocalPosition.X, LocalPosition.Y) - this.reference;
        else SetLocalXY(this.reference + anchoredPosition);
        if (rect != this.rect || force)
        {
            bool resized = rect.Size != this.rect.Size;
            this.rect = rect;
            RectVersion++;
            if (Parent is RectTransform p) p.ChildChanged(this);
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform child) child.Recalculate();
            if (resized || force) LayoutRebuilder.MarkLayoutForRebuild(this);
        }
    }

    private void ApplyPosition()
    {
        SetLocalXY(this.reference + anchoredPosition);
        // A layout group places children in its own rectangle, so moving a child by hand doesn't dirty it.
    }

    private void SetLocalXY(Vector2 xy)
    {
        var lp = LocalPosition;
        if (lp.X == xy.X && lp.Y == xy.Y) return;
        applying = true;
        try { LocalPosition = new Vector3(xy, lp.Z); }
        finally { applying = false; }
    }
}
