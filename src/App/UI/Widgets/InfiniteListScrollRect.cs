using System.Numerics;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A virtualized list on a scroll view: only the items inside the visible window have rows; rows that
/// scroll out go back to a pool and are reused for the items that scroll in. Cells sit on a grid of
/// <see cref="Colum"/> columns (vertical) or <see cref="Row"/> rows (horizontal).
/// </summary>
public sealed class InfiniteListScrollRect : Script
{
    public Template? ElementTemplate { get; set; }
    public ListingDirection ListingDirection { get; set; } = ListingDirection.Vertical;
    public int ItemHeight { get; set; } = 20;
    public int ItemWidth { get; set; } = 20;
    public int ItemIntervalX { get; set; } = 5;
    public int ItemIntervalY { get; set; } = 5;
    public int Colum { get; set; } = 1;
    public int Row { get; set; } = 1;
    /// <summary>Measure the window as the screen plus the parent's size offset instead of the list's own size.</summary>
    public bool ScreenAdapt { get; set; }
    public int oldMinIndex { get; set; } = -1;
    public int oldMaxIndex { get; set; } = -1;
    public int insertIndex { get; set; } = -1;

    readonly List<InfiniteListData> _datas = new();
    readonly HashSet<InfiniteListData> _dataIndexs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<InfiniteListData, InfiniteListElement> _displayElements = new(ReferenceEqualityComparer.Instance);
    readonly Queue<InfiniteListElement> _elementsPool = new();
    // Positions of the items, rebuilt after a change of the order (insertions and removals).
    readonly Dictionary<InfiniteListData, int> positions = new(ReferenceEqualityComparer.Instance);
    bool positionsDirty;
    readonly List<InfiniteListData> leaving = new();

    ScrollRect? scroll;
    RectTransform? content;
    float lastOffset = float.NaN;

    public int DataCount => _datas.Count;

    /// <summary>The items, in order.</summary>
    public IReadOnlyList<InfiniteListData> Datas => _datas;

    /// <summary>Rows showing items now.</summary>
    public int DisplayCount => _displayElements.Count;

    /// <summary>Hidden rows ready for reuse.</summary>
    public int PoolCount => _elementsPool.Count;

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
        _datas.Add(item);
        positions[item] = _datas.Count - 1;
        Changed();
    }

    public void AddDatas(IEnumerable<InfiniteListData> items)
    {
        foreach (var item in items)
        {
            if (!Accept(item)) continue;
            _datas.Add(item);
            positions[item] = _datas.Count - 1;
        }
        Changed();
    }

    public void InsertData(int index, InfiniteListData item)
    {
        if (!Accept(item)) return;
        index = Math.Clamp(index, 0, _datas.Count);
        _datas.Insert(index, item);
        insertIndex = index;
        positionsDirty = true;
        Changed();
    }

    public void RemoveData(InfiniteListData item)
    {
        if (!_dataIndexs.Remove(item))
        {
            AppLog.Warning("从无限列表中移除数据失败：列表中不存在该数据 " + item);
            return;
        }
        _datas.Remove(item);
        positions.Remove(item);
        positionsDirty = true;
        if (_displayElements.Remove(item, out var row)) Recycle(row);
        Changed();
    }

    public void ClearData()
    {
        _datas.Clear();
        _dataIndexs.Clear();
        positions.Clear();
        foreach (var row in _displayElements.Values) Recycle(row);
        _displayElements.Clear();
        oldMinIndex = oldMaxIndex = insertIndex = -1;
        Changed();
    }

    /// <summary>Whether the item is in the list.</summary>
    public bool GetData(InfiniteListData item) => _dataIndexs.Contains(item);

    /// <summary>The row showing the item, or null (logged when the item is not in the list).</summary>
    public InfiniteListElement? GetDisplayElement(InfiniteListData item)
    {
        if (!_dataIndexs.Contains(item))
        {
            AppLog.Warning("无限列表中不存在该数据 " + item);
            return null;
        }
        return _displayElements.GetValueOrDefault(item);
    }

    /// <summary>Where cell <paramref name="k"/> sits, relative to the content's top-left (y up).</summary>
    public Vector2 CellPosition(int k)
    {
        int c, r;
        if (Vertical)
        {
            int cols = Math.Max(1, Colum);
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
        ? Ceil(n, Math.Max(1, Colum)) * (ItemHeight + ItemIntervalY)
        : Ceil(n, Math.Max(1, Row)) * (ItemWidth + ItemIntervalX);

    static int Ceil(int n, int d) => (n + d - 1) / d;

    bool Accept(InfiniteListData item)
    {
        if (_dataIndexs.Add(item)) return true;
        AppLog.Warning("添加数据至无限列表失败：列表中已存在该数据 " + item);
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
        float length = ContentLength(_datas.Count);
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
        int n = _datas.Count;
        int per = Vertical ? Math.Max(1, Colum) : Math.Max(1, Row);
        float step = Vertical ? ItemHeight + ItemIntervalY : ItemWidth + ItemIntervalX;
        int first = Math.Max(0, (int)MathF.Floor(offset / step) * per);
        int last = Math.Min(n - 1, per * ((int)MathF.Floor((offset + Window()) / step) + 1) - 1);
        if (positionsDirty) RebuildPositions();
        // Every row whose item is outside the window goes back to the pool (this covers items pushed out by
        // an insertion and items moved by a removal as well as plain scrolling).
        leaving.Clear();
        foreach (var (item, _) in _displayElements)
        {
            int at = positions[item];
            if (at < first || at > last) leaving.Add(item);
        }
        foreach (var item in leaving)
        {
            _displayElements.Remove(item, out var row);
            Recycle(row!);
        }
        insertIndex = -1;
        oldMinIndex = first;
        oldMaxIndex = last;
        for (int i = first; i <= last; i++)
        {
            var item = _datas[i];
            if (_displayElements.TryGetValue(item, out var shown))
            {
                Place(shown, i);
                continue;
            }
            var row = Take();
            if (row == null) return;
            Place(row, i);
            _displayElements[item] = row;
            row.OnUpdateData(this, item);
        }
    }

    void RebuildPositions()
    {
        positions.Clear();
        for (int i = 0; i < _datas.Count; i++) positions[_datas[i]] = i;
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
        if (_elementsPool.TryDequeue(out var pooled))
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
        _elementsPool.Enqueue(row);
    }
}
