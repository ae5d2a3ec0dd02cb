using System.Numerics;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A virtualized list on a scroll view: only the items inside the visible window have rows; rows that
/// scroll out go back to a pool and are reused for the items that scroll in. Cells sit on a grid of
/// <see cref="Column"/> columns (vertical) or <see cref="Row"/> rows (horizontal).
/// </summary>
public sealed class InfiniteListScrollRect : Script
{
    public Template? ElementTemplate { get; set; }
    public ListingDirection ListingDirection { get; set; } = ListingDirection.Vertical;
    public int ItemHeight { get; set; } = 20;
    public int ItemWidth { get; set; } = 20;
    public int ItemIntervalX { get; set; } = 5;
    public int ItemIntervalY { get; set; } = 5;
    public int Column { get; set; } = 1;
    public int Row { get; set; } = 1;
    /// <summary>Measure the window as the screen plus the parent's size offset instead of the list's own size.</summary>
    public bool ScreenAdapt { get; set; }
    public int OldMinIndex { get; set; } = -1;
    public int OldMaxIndex { get; set; } = -1;
    public int InsertIndex { get; set; } = -1;

    readonly List<InfiniteListData> items = new();
    readonly HashSet<InfiniteListData> itemSet = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<InfiniteListData, InfiniteListElement> displayElements = new(ReferenceEqualityComparer.Instance);
    readonly Queue<InfiniteListElement> elementPool = new();
    // Positions of the items, rebuilt after a change of the order (insertions and removals).
    readonly Dictionary<InfiniteListData, int> positions = new(ReferenceEqualityComparer.Instance);
    bool positionsDirty;
    readonly List<InfiniteListData> leaving = new();

    ScrollRect? scroll;
    RectTransform? content;
    float lastOffset = float.NaN;

    public int DataCount => items.Count;

    /// <summary>The items, in order.</summary>
    public IReadOnlyList<InfiniteListData> Datas => items;

    /// <summary>Rows showing items now.</summary>
    public int DisplayCount => displayElements.Count;

    /// <summary>Hidden rows ready for reuse.</summary>
    public int PoolCount => elementPool.Count;

    bool Vertical => ListingDirection == ListingDirection.Vertical;

    /// <summary>The scroll view this list lives on.</summary>
    public ScrollRect? Scroll => scroll ??= GetComponent<ScrollRect>();

    RectTransform? Content => content ??= Scroll?.Content;

    protected override void Awake()
    {
        if (Scroll != null) Scroll.OnValueChanged.AddListener(_ => Refresh());
    }

    protected override void LateUpdate()
    {
        // Moves that the scroll view does not report (a position set by code) still refresh the rows.
        if (Content == null) return;
        float offset = Offset();
        if (offset != lastOffset) Refresh();
    }

    public void AddData(InfiniteListData item)
    {
        if (!Accept(item)) return;
        items.Add(item);
        positions[item] = items.Count - 1;
        Changed();
    }

    public void AddDatas(IEnumerable<InfiniteListData> items)
    {
        foreach (var item in items)
        {
            if (!Accept(item)) continue;
            this.items.Add(item);
            positions[item] = this.items.Count - 1;
        }
        Changed();
    }

    public void InsertData(int index, InfiniteListData item)
    {
        if (!Accept(item)) return;
        index = Math.Clamp(index, 0, items.Count);
        items.Insert(index, item);
        InsertIndex = index;
        positionsDirty = true;
        Changed();
    }

    public void RemoveData(InfiniteListData item)
    {
        if (!itemSet.Remove(item))
        {
            AppLog.Warning("Infinite list: cannot remove an item it does not hold: " + item);
            return;
        }
        items.Remove(item);
        positions.Remove(item);
        positionsDirty = true;
        if (displayElements.Remove(item, out var row)) Recycle(row);
        Changed();
    }

    public void ClearData()
    {
        items.Clear();
        itemSet.Clear();
        positions.Clear();
        foreach (var row in displayElements.Values) Recycle(row);
        displayElements.Clear();
        OldMinIndex = OldMaxIndex = InsertIndex = -1;
        Changed();
    }

    /// <summary>Whether the item is in the list.</summary>
    public bool GetData(InfiniteListData item) => itemSet.Contains(item);

    /// <summary>The row showing the item, or null (logged when the item is not in the list).</summary>
    public InfiniteListElement? GetDisplayElement(InfiniteListData item)
    {
        if (!itemSet.Contains(item))
        {
            AppLog.Warning("Infinite list: no such item: " + item);
            return null;
        }
        return displayElements.GetValueOrDefault(item);
    }

    /// <summary>Where cell <paramref name="k"/> sits, relative to the content's top-left (y up).</summary>
    public Vector2 CellPosition(int k)
    {
        int c, r;
        if (Vertical)
        {
            int cols = Math.Max(1, Column);
            c = k % cols;
            r = k / cols;
        }
        else
        {
            int rows = Math.Max(1, Row);
            r = k % rows;
            c = k / rows;
        }
        return new Vector2((c + 1) * ItemIntervalX + c * ItemWidth, -(r * ItemHeight + (r + 1) * ItemIntervalY));
    }

    /// <summary>The content's length along the scroll direction for <paramref name="n"/> items.</summary>
    public float ContentLength(int n) => Vertical
        ? Ceil(n, Math.Max(1, Column)) * (ItemHeight + ItemIntervalY)
        : Ceil(n, Math.Max(1, Row)) * (ItemWidth + ItemIntervalX);

    static int Ceil(int n, int d) => (n + d - 1) / d;

    bool Accept(InfiniteListData item)
    {
        if (itemSet.Add(item)) return true;
        AppLog.Warning("Infinite list: cannot add an item it already holds: " + item);
        return false;
    }

    void Changed()
    {
        ResizeContent();
        Refresh();
    }

    void ResizeContent()
    {
        var c = Content;
        if (c == null) return;
        float length = ContentLength(items.Count);
        c.SizeDelta = Vertical ? c.SizeDelta with { Y = length } : c.SizeDelta with { X = length };
    }

    /// <summary>How far the content has been scrolled along the list's direction.</summary>
    float Offset()
    {
        var pos = Content!.AnchoredPosition;
        return Vertical ? pos.Y : -pos.X;
    }

    float Window()
    {
        var self = (RectTransform)Transform;
        if (ScreenAdapt && self.Parent is RectTransform parent)
            return Vertical ? Canvas.LogicalHeight + parent.SizeDelta.Y : Canvas.LogicalWidth + parent.SizeDelta.X;
        var view = Scroll?.Viewport ?? self;
        return Vertical ? view.Rect.Height : view.Rect.Width;
    }

    /// <summary>Gives rows to the items inside the window and takes them from the items that left it.</summary>
    public void Refresh()
    {
        if (Content == null) return;
        float offset = Offset();
        lastOffset = offset;
        int n = items.Count;
        int per = Vertical ? Math.Max(1, Column) : Math.Max(1, Row);
        float step = Vertical ? ItemHeight + ItemIntervalY : ItemWidth + ItemIntervalX;
        int first = Math.Max(0, (int)MathF.Floor(offset / step) * per);
        int last = Math.Min(n - 1, per * ((int)MathF.Floor((offset + Window()) / step) + 1) - 1);
        if (positionsDirty) RebuildPositions();
        // Every row whose item is outside the window goes back to the pool (this covers items pushed out by
        // an insertion and items moved by a removal as well as plain scrolling).
        leaving.Clear();
        foreach (var (item, _) in displayElements)
        {
            int at = positions[item];
            if (at < first || at > last) leaving.Add(item);
        }
        foreach (var item in leaving)
        {
            displayElements.Remove(item, out var row);
            Recycle(row!);
        }
        InsertIndex = -1;
        OldMinIndex = first;
        OldMaxIndex = last;
        for (int i = first; i <= last; i++)
        {
            var item = items[i];
            if (displayElements.TryGetValue(item, out var shown))
            {
                Place(shown, i);
                continue;
            }
            var row = Take();
            if (row == null) return;
            Place(row, i);
            displayElements[item] = row;
            row.OnUpdateData(this, item);
        }
    }

    void RebuildPositions()
    {
        positions.Clear();
        for (int i = 0; i < items.Count; i++) positions[items[i]] = i;
        positionsDirty = false;
    }

    void Place(InfiniteListElement row, int index)
    {
        var rt = (RectTransform)row.Transform;
        var p = CellPosition(index);
        if (rt.AnchoredPosition != p) rt.AnchoredPosition = p;
    }

    InfiniteListElement? Take()
    {
        if (elementPool.TryDequeue(out var pooled))
        {
            pooled.GameObject.SetActive(true);
            return pooled;
        }
        if (ElementTemplate == null)
        {
            AppLog.Error($"Infinite list \"{Name}\" has no row template");
            return null;
        }
        var go = ElementTemplate.Instantiate(Content);
        go.Name = ElementTemplate.Name;
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(ItemWidth, ItemHeight);
        var element = go.GetComponent<InfiniteListElement>();
        if (element == null)
        {
            AppLog.Error($"Row template \"{ElementTemplate.Name}\" has no list element component");
            EngineObject.Destroy(go);
            return null;
        }
        return element;
    }

    void Recycle(InfiniteListElement row)
    {
        row.OnClearData();
        row.GameObject.SetActive(false);
        elementPool.Enqueue(row);
    }
}
