namespace Engine.UI;

/// <summary>
/// Overrides the sizes an element reports to its layout. A negative value leaves that size to
/// the element itself; <see cref="IgnoreLayout"/> takes it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;

    public float MinWidth { get => _minWidth; set { _minWidth = value; Dirty(); } }
    public float MinHeight { get => _minHeight; set { _minHeight = value; Dirty(); } }
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; Dirty(); } }
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; Dirty(); } }
    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; Dirty(); } }
    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; Dirty(); } }
    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; Dirty(); } }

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
