namespace Engine.UI;

/// <summary>
/// Overrides the sizes an element reports to its layout. A negative value leaves that size to
/// the element itself; <see cref="IgnoreLayout"/> takes it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private bool ignoreLayout;

    public float MinWidth { get => minWidth; set { minWidth = value; Dirty(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; Dirty(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Dirty(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Dirty(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; Dirty(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; Dirty(); } }
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Dirty(); } }

    protected override void Awake() => ((RectTransform)Transform).LayoutElement = this;

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.LayoutElement == this) rt.LayoutElement = null;
    }

    private void Dirty()
    {
        if (IsAlive && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
