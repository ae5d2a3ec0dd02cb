using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: the content moves inside the viewport by dragging (with inertia after release)
/// and by the wheel; with elastic movement it can be pulled past its ends, springs back, and the
/// overshoot at the moment the drag ends is reported through <see cref="OnDragEnded"/>.
/// The viewport clips its content when it has a mask.
/// </summary>
public sealed class ScrollRect : Script, IBeginDrag, IDrag, IEndDrag, IScroll, IPointerDown
{
    private ScrollAxis x, y;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public UiEvent<PointerEventData> OnDragBegan { get; } = new();

    /// <summary>Called when a drag ends, with how far the content was past its ends at that moment.</summary>
    public UiEvent<ScrollOvershoot> OnDragEnded { get; } = new();

    /// <summary>The overshoot measured when the last drag ended.</summary>
    public ScrollOvershoot LastOvershoot { get; private set; }

    public bool IsDragging => this.dragging;

    public Vector2 Velocity
    {
        get => new(this.x.Velocity, this.y.Velocity);
        set { this.x.Velocity = value.X; this.y.Velocity = value.Y; }
    }

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>0..1 per axis: x 0 at the left end, y 1 at the top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure()) return new Vector2(0, 1);
            return new Vector2(Fraction(this.x, true), 1f - Fraction(this.y, false));
        }
        set
        {
            if (!Measure()) return;
            this.x.Position = this.x.Max - Math.Clamp(value.X, 0, 1) * (this.x.Max - this.x.Min);
            this.y.Position = this.y.Min + (1f - Math.Clamp(value.Y, 0, 1)) * (this.y.Max - this.y.Min);
            this.x.Velocity = this.y.Velocity = 0;
            Write();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => this.x.Velocity = this.y.Velocity = 0;

    /// <summary>The content's current overshoot (see <see cref="ScrollOvershoot"/>).</summary>
    public ScrollOvershoot CurrentOvershoot()
    {
        if (Content == null) return default;
        var view = ViewRect.Rect;
        var (cMin, cMax) = ContentBounds(Content, ViewRect);
        float offsetY = cMax.Y - view.YMax, offsetX = view.XMin - cMin.X;
        float contentH = cMax.Y - cMin.Y, contentW = cMax.X - cMin.X;
        return new ScrollOvershoot(-offsetY, offsetY - (contentH - view.Height), -offsetX, offsetX - (contentW - view.Width));
    }

    public void OnPointerDown(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || Content == null || !Measure()) return;
        this.dragging = true;
        pointerStart = ViewRect.WorldToLocal(eventData.Position);
        this.x.BeginDrag();
        this.y.BeginDrag();
        OnDragBegan.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!this.dragging || Content == null || !Measure()) return;
        var delta = ViewRect.WorldToLocal(eventData.Position) - pointerStart;
        float dt = Time.UnscaledDeltaTime;
        if (Horizontal) this.x.Drag(delta.X, MovementType, dt);
        if (Vertical) this.y.Drag(delta.Y, MovementType, dt);
        Write();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!this.dragging) return;
        this.dragging = false;
        LastOvershoot = CurrentOvershoot();
        OnDragEnded.Invoke(LastOvershoot);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !Measure()) return;
        var d = eventData.ScrollDelta;
        // A vertical-only view turns the main wheel into its own movement, as does a horizontal-only one.
        float along = d.Y != 0 ? d.Y : d.X;
        if (Vertical) this.y.Position = Math.Clamp(this.y.Position - along * ScrollSensitivity, Math.Min(this.y.Min, this.y.Position), Math.Max(this.y.Max, this.y.Position));
        else if (Horizontal) this.x.Position = Math.Clamp(this.x.Position + along * ScrollSensitivity, Math.Min(this.x.Min, this.x.Position), Math.Max(this.x.Max, this.x.Position));
        if (Vertical && Horizontal && d.X != 0 && d.Y != 0)
            this.x.Position = Math.Clamp(this.x.Position + d.X * ScrollSensitivity, this.x.Min, this.x.Max);
        this.x.Velocity = this.y.Velocity = 0;
        Write();
    }

    protected override void OnDisable()
    {
        this.dragging = false;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (Content == null || !Measure()) return;
        if (!this.dragging)
        {
            float dt = Time.UnscaledDeltaTime;
            if (Horizontal) this.x.Step(dt, MovementType, Inertia, DecelerationRate, Elasticity);
            if (Vertical) this.y.Step(dt, MovementType, Inertia, DecelerationRate, Elasticity);
            Write();
            if (this.x.IsMoving(MovementType) || this.y.IsMoving(MovementType)) IdleState.Wake();
        }
        var normalized = NormalizedPositionFromAxes();
        if (normalized != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = normalized;
            if (!first) OnValueChanged.Invoke(normalized);
        }
    }

    /// <summary>Reads the content's position and the range it may move in, per axis.</summary>
    private bool Measure()
    {
        var content = Content;
        if (content == null || !content.IsAlive) return false;
        var viewRt = ViewRect;
        var view = viewRt.Rect;
        var (cMin, cMax) = ContentBounds(content, viewRt);
        var pos = content.AnchoredPosition;
        this.y.Position = pos.Y;
        this.y.ViewSize = view.Height;
        this.y.Min = pos.Y + (view.YMax - cMax.Y);
        this.y.Max = Math.Max(this.y.Min, pos.Y + (view.YMin - cMin.Y));
        this.x.Position = pos.X;
        this.x.ViewSize = view.Width;
        this.x.Max = pos.X + (view.XMin - cMin.X);
        this.x.Min = Math.Min(this.x.Max, pos.X + (view.XMax - cMax.X));
        return true;
    }

    private void Write()
    {
        if (Content == null) return;
        var pos = Content.AnchoredPosition;
        var next = new Vector2(Horizontal ? this.x.Position : pos.X, Vertical ? this.y.Position : pos.Y);
        if (next != pos) Content.AnchoredPosition = next;
    }

    private Vector2 NormalizedPositionFromAxes() => new(Fraction(this.x, true), 1f - Fraction(this.y, false));

    private static float Fraction(in ScrollAxis a, bool fromMax)
    {
        float range = a.Max - a.Min;
        if (range <= 0.0001f) return 0;
        return fromMax ? (a.Max - a.Position) / range : (a.Position - a.Min) / range;
    }

    /// <summary>The content rectangle in the viewport's local space.</summary>
    private static (Vector2 min, Vector2 max) ContentBounds(RectTransform content, RectTransform viewport)
    {
        var r = content.Rect;
        if (content.Parent == viewport && content.LocalRotation == Quaternion.Identity)
        {
            var lp = content.LocalPosition;
            var s = content.LocalScale;
            var a = new Vector2(lp.X + r.XMin * s.X, lp.Y + r.YMin * s.Y);
            var b = new Vector2(lp.X + r.XMax * s.X, lp.Y + r.YMax * s.Y);
            return (Vector2.Min(a, b), Vector2.Max(a, b));
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = viewport.WorldToLocal(new Vector2(c.X, c.Y));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
