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
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Rect _rect = new(-50, -50, 100, 100);
    private Vector2 _reference;
    private bool _applying;

    // The element's UI components, filled in as they wake, so drawing and hit tests walk the tree without look-ups.
    internal Graphic? Graphic;
    internal Canvas? Canvas;
    internal CanvasGroup? Group;
    internal Mask? Mask;
    internal LayoutGroup? Layout;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;

    /// <summary>Bumped whenever the rectangle's size or pivot changes.</summary>
    internal int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Recalculate(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Recalculate(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Recalculate(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; ApplyPosition(); } }
    }

    /// <summary>The size beyond what the anchors span (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Recalculate(); } }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect => _rect;

    public Vector2 Size => _rect.Size;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Recalculate();
        }
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var delta = _sizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Offsets (left, bottom) and (-right, -top) put the pivot here.
        _anchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
        Recalculate();
    }

    /// <summary>The four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var m = LocalToWorldMatrix;
        var r = _rect;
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
        return p.X >= _rect.XMin && p.X <= _rect.XMax && p.Y >= _rect.YMin && p.Y <= _rect.YMax;
    }

    protected override void OnLocalPoseChanged()
    {
        if (_applying) return;
        var lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - _reference;
    }

    protected override void OnParentChanged(Transform? oldParent)
    {
        if (oldParent is RectTransform old) LayoutRebuilder.MarkLayoutForRebuild(old);
        var lp = LocalPosition;
        bool movedToKeepWorld = new Vector2(lp.X, lp.Y) != _reference + _anchoredPosition;
        Recalculate(force: true, keepLocalPosition: movedToKeepWorld);
    }

    protected override void OnChildrenChanged() => LayoutRebuilder.MarkLayoutForRebuild(this);

    /// <summary>The parent's rectangle in its own local space; a root element sits in the canvas.</summary>
    internal Rect ParentRect() =>
        Parent is RectTransform p ? p._rect : new Rect(0, 0, Canvas.LogicalWidth, Canvas.LogicalHeight);

    /// <summary>
    /// Recomputes the rectangle and the local position; children follow when the rectangle changed.
    /// Reparenting that kept the world position (<paramref name="keepLocalPosition"/>) keeps the
    /// new local position and derives the anchored position from it; otherwise the anchored position is kept.
    /// </summary>
    internal void Recalculate(bool force = false, bool keepLocalPosition = false)
    {
        var parent = ParentRect();
        var size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _reference = parent.Min + parent.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        if (keepLocalPosition) _anchoredPosition = new Vector2(LocalPosition.X, LocalPosition.Y) - _reference;
        else SetLocalXY(_reference + _anchoredPosition);
        if (rect != _rect || force)
        {
            bool resized = rect.Size != _rect.Size;
            _rect = rect;
            RectVersion++;
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform child) child.Recalculate();
            if (resized || force) LayoutRebuilder.MarkLayoutForRebuild(this);
        }
    }

    private void ApplyPosition()
    {
        SetLocalXY(_reference + _anchoredPosition);
        // A layout group places children in its own rectangle, so moving a child by hand doesn't dirty it.
    }

    private void SetLocalXY(Vector2 xy)
    {
        var lp = LocalPosition;
        if (lp.X == xy.X && lp.Y == xy.Y) return;
        _applying = true;
        try { LocalPosition = new Vector3(xy, lp.Z); }
        finally { _applying = false; }
    }
}
