namespace Engine.UI;

/// <summary>
/// A drawing surface of the fixed logical size (750 x 1334, y up) scaled into the window. A
/// root canvas covers the whole logical screen; canvases are drawn and hit-tested by
/// <see cref="SortingOrder"/> (higher on top). A canvas inside another one draws on its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float LogicalWidth = 750;
    public const float LogicalHeight = 1334;

    private int sortingOrder;

    /// <summary>Higher orders draw over lower ones and get pointer events first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { sortingOrder = value; UiSystem.CanvasOrderChanged(); }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>How the logical canvas sits in the current window.</summary>
    public static CanvasMapping Mapping => UiSystem.Mapping;

    protected override void Awake()
    {
        var rt = Transform as Engine.UI.RectTransform ?? throw new InvalidOperationException($"Canvas on \"{Name}\" needs a RectTransform (GameObject.Create<RectTransform>)");
        rt.Canvas = this;
        if (rt.Parent is not Engine.UI.RectTransform) rt.Stretch();
    }

    protected override void OnEnable() => UiSystem.Register(this);

    protected override void OnDisable() => UiSystem.Unregister(this);

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.Canvas == this) rt.Canvas = null;
    }
}
