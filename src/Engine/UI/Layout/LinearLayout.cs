/*
 * Lays children out in a line along MainAxis and handles the other axis child by child.
 * LayoutRebuilder runs two passes per axis, x before y: CalculateInput totals the children's sizes
 * from the deepest layouts up, then SetLayout divides the rectangle from the root down. Both
 * passes read child sizes through ChildSizes, which applies the expand flags. LayoutMath does the
 * sharing and alignment arithmetic, and the scratch arrays hold per-child values only within one
 * SetLayout call.
 */
namespace Engine.UI;

/// <summary>The shared logic of rows and columns: children one after another with spacing.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private float spacing;
    private bool controlWidth = true, controlHeight = true, expandWidth, expandHeight;
    private bool reverse;
    /// <summary>
    /// Scratch space indexed by child and reused between passes. Entries past the current child
    /// count may be stale, so readers slice or loop to n.
    /// </summary>
    private float[] mins = new float[8], prefs = new float[8], flexes = new float[8], sizes = new float[8];

    protected LinearLayout(bool expandWidth, bool expandHeight)
    {
        this.expandWidth = expandWidth;
        this.expandHeight = expandHeight;
    }

    /// <summary>The axis the children follow one another on (0 x, 1 y).</summary>
    protected abstract int MainAxis { get; }

    public float Spacing { get => this.spacing; set { this.spacing = value; SetDirty(); } }

    /// <summary>Whether the layout sets its children's widths (otherwise it only moves them).</summary>
    public bool ControlChildWidth { get => controlWidth; set { controlWidth = value; SetDirty(); } }

    public bool ControlChildHeight { get => controlHeight; set { controlHeight = value; SetDirty(); } }

    /// <summary>Children take all the free width (shared along the main axis, whole across it).</summary>
    public bool ForceExpandWidth { get => this.expandWidth; set { this.expandWidth = value; SetDirty(); } }

    public bool ForceExpandHeight { get => this.expandHeight; set { this.expandHeight = value; SetDirty(); } }

    /// <summary>Lays the children out last first.</summary>
    public bool ReverseArrangement { get => reverse; set { reverse = value; SetDirty(); } }

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;
    private bool Expands(int axis) => axis == 0 ? this.expandWidth : this.expandHeight;

    /// <summary>
    /// Sums sizes along the main axis and takes the largest across it. With two children of minimum
    /// 20 and preferred 50, spacing 10 and padding 8 in total, the main axis gives minimum 58 and
    /// preferred 118.
    /// </summary>
    protected override void CalculateInput(int axis, out float min, out float preferred, out float flexible)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool main = axis == MainAxis;
        min = preferred = flexible = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            ChildSizes(Children[i], axis, out float cMin, out float cPref, out float cFlex);
            if (main)
            {
                min += cMin;
                preferred += cPref;
                flexible += cFlex;
            }
            else
            {
                min = Math.Max(min, cMin);
                preferred = Math.Max(preferred, cPref);
                flexible = Math.Max(flexible, cFlex);
            }
        }
        if (main && Children.Count > 1)
        {
            min += this.spacing * (Children.Count - 1);
            preferred += this.spacing * (Children.Count - 1);
        }
        min += pad;
        preferred = Math.Max(min, preferred + pad);
    }

    internal override void SetLayout(int axis)
    {
        var rect = RectTransform.Rect;
        float size = axis == 0 ? rect.Width : rect.Height;
        float padStart = axis == 0 ? Padding.Left : Padding.Top;
        float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float alignment = AlignmentOnAxis(axis);
        bool control = Controls(axis);
        int n = Children.Count;
        // Across the main axis children don't compete for space, so each is sized and aligned
        // alone and the scratch arrays stay untouched.
        if (axis != MainAxis)
        {
            for (int k = 0; k < n; k++)
            {
                var child = Children[k];
                ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
                float s = control ? LayoutMath.Across(cMin, cPref, cFlex, inner) : (axis == 0 ? child.Rect.Width : child.Rect.Height);
                SetChildAlongAxis(child, axis, padStart + LayoutMath.Offset(inner, s, alignment), s, control);
            }
            return;
        }
        Ensure(n);
        float used = 0;
        for (int k = 0; k < n; k++)
        {
            ChildSizes(Children[k], axis, out mins[k], out prefs[k], out flexes[k]);
            // An uncontrolled child keeps its current size, which replaces whatever it reports.
            if (!control) mins[k] = prefs[k] = axis == 0 ? Children[k].Rect.Width : Children[k].Rect.Height;
        }
        // The floor of 0 keeps an empty layout from getting a negative spacing total.
        float spacingTotal = this.spacing * Math.Max(0, n - 1);
        // For inner 200, spacing 10 and three children preferring 40 with weights 1, 1 and 2, 180
        // is shared: the extra 60 gives 55, 55 and 70.
        if (control) LayoutMath.Distribute(mins.AsSpan(0, n), prefs.AsSpan(0, n), flexes.AsSpan(0, n), inner - spacingTotal, sizes.AsSpan(0, n));
        else prefs.AsSpan(0, n).CopyTo(sizes);
        for (int k = 0; k < n; k++) used += sizes[k];
        used += spacingTotal;
        // Alignment only moves the block when there is room to spare; overflowing children start
        // at the leading padding and run past the far end.
        float pos = padStart + (used < inner ? LayoutMath.Offset(inner, used, alignment) : 0);
        for (int k = 0; k < n; k++)
        {
            var child = Children[reverse ? n - 1 - k : k];
            // Sizes are stored in child order, so reversing must pick the size with the same index
            // as the child.
            int idx = reverse ? n - 1 - k : k;
            SetChildAlongAxis(child, axis, pos, sizes[idx], control);
            pos += sizes[idx] + this.spacing;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        min = LayoutUtility.GetMinSize(child, axis);
        preferred = LayoutUtility.GetPreferredSize(child, axis);
        flexible = LayoutUtility.GetFlexibleSize(child, axis);
        // Expanding raises a weight of 0 to 1 but leaves a larger one, such as 3, alone.
        if (Expands(axis)) flexible = Math.Max(flexible, 1);
    }

    private void Ensure(int n)
    {
        // The four arrays always grow together, so one length stands for all. Nine children take
        // them from 8 to 16.
        if (mins.Length >= n) return;
        int size = Math.Max(n, mins.Length * 2);
        Array.Resize(ref mins, size);
        Array.Resize(ref prefs, size);
        Array.Resize(ref flexes, size);
        Array.Resize(ref sizes, size);
    }
}
