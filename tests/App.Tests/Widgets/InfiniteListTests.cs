/*
 * Tests the recycling list and its pager inside a headless widget scene. List builds a scroll view
 * whose row template carries the Row script, and Row records what the list binds and clears, so a
 * test can follow one row object as it changes items. Positions are checked against a pitch of
 * 105, with a gap of 5 above a row and y growing negative downwards. The tests add data, step the
 * host or move the scroll content, and then compare the rows shown with the items expected at
 * those places.
 */
using System.Numerics;
using App.Frame;
using App.Tests.Support;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Tests.Widgets;

[Collection(AppCollection.Name)]
public sealed class InfiniteListTests
{
    sealed class Item(int n) : InfiniteListData
    {
        public int N { get; } = n;
        public override string ToString() => "item " + N;
    }

    /// <summary>
    /// Bound is the item shown now and goes back to null when the list takes the row away, which is
    /// how the tests tell pooled rows from shown ones. The two counters show reuse, because they
    /// live as long as the row object and not as long as the item.
    /// </summary>
    sealed class Row : InfiniteListElement
    {
        public InfiniteListData? Bound { get; set; }
        public int Binds { get; set; }
        public int Clears { get; set; }

        public override void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data)
        {
            Bound = data;
            Binds++;
        }

        public override void OnClearData()
        {
            Bound = null;
            Clears++;
        }
    }

    /// <summary>A 600 x 800 list of 100-high rows with 5 between them (a row every 105).</summary>
    static (InfiniteListScrollRect list, ScrollRect scroll) List(WidgetScene ui, int columns = 1)
    {
        var template = UiBuilder.RegisterTemplate("Widget/TestRow", r => r.Image(Color.White).With<Row>());
        ui.Canvas.Add("List").Center(600, 800).Image(Color.Clear).ScrollView(_ => { }).Get(out ScrollRect scroll)
            .With<InfiniteListScrollRect>(l =>
            {
                l.ElementTemplate = template;
                l.ItemHeight = 100;
                l.ItemWidth = 180;
                l.Column = columns;
            }).Get(out InfiniteListScrollRect list);
        // One frame runs before the list is handed out, so the tests add data to a list that has
        // already been through an update.
        ui.Host.Step();
        return (list, scroll);
    }

    /// <summary>
    /// Meant for items that are on show. For others GetDisplayElement gives null, which the tests
    /// check directly on the list.
    /// </summary>
    static Row RowOf(InfiniteListScrollRect list, InfiniteListData item) => (Row)list.GetDisplayElement(item)!;

    /// <summary>
    /// Walks the children of the scroll content, so it finds the pooled rows as well as the shown
    /// ones. That is why its count is compared with DisplayCount + PoolCount further down.
    /// </summary>
    static List<Row> AllRows(ScrollRect scroll)
    {
        var rows = new List<Row>();
        var content = scroll.Content!;
        for (int i = 0; i < content.ChildCount; i++) rows.Add(content.GetChild(i).GameObject.GetComponent<Row>()!);
        return rows;
    }

    [Fact]
    public void AThousandRowsAreShownWithOnlyTheRowsOfTheWindowAndRecycledWhileScrolling()
    {
        using var ui = new WidgetScene();
        var (list, scroll) = List(ui);
        var items = Enumerable.Range(0, 1000).Select(i => new Item(i)).ToList();
        list.AddDatas(items);

        Assert.Equal(1000, list.DataCount);
        // The content is as high as all the data, 1000 x 105 = 105000, although just a handful of
        // row objects exist.
        Assert.Equal(1000 * 105, scroll.Content!.Rect.Height, 1);
        // 800 / 105 gives rows 0..7 in the window.
        Assert.Equal(8, list.DisplayCount);
        Assert.Equal(8, AllRows(scroll).Count);
        Assert.Equal(new Vector2(5, -5), RowOf(list, items[0]).GetComponent<RectTransform>()!.AnchoredPosition);
        // Row n starts at n x 100 + (n + 1) x 5, so row 3 has three heights and four gaps above
        // it: 320 down.
        Assert.Equal(new Vector2(5, -(3 * 100 + 4 * 5)), RowOf(list, items[3]).GetComponent<RectTransform>()!.AnchoredPosition);

        // One row down: the first item's row goes back to the pool and comes out again for item 8.
        var firstRow = RowOf(list, items[0]);
        // The window now covers 105 to 905. Item 0 ends at 105 and drops out, while item 8 starts
        // at 845 and comes in.
        scroll.Content.AnchoredPosition = new Vector2(0, 105);
        ui.Host.Step();
        Assert.Null(list.GetDisplayElement(items[0]));
        Assert.Same(firstRow, RowOf(list, items[8]));
        Assert.Same(items[8], firstRow.Bound);
        Assert.Equal(1, firstRow.Clears);

        // All the way down with the wheel: the rows stay few and every row shows the item of its place.
        var p = WidgetScene.Px(375, 667);
        ui.Host.Input.MoveTo(p.X, p.Y);
        // The limit of 400 notches keeps a list that does not scroll from hanging the test; the
        // assertion after the loop then reports it.
        for (int i = 0; i < 400 && scroll.VerticalNormalizedPosition > 0.001f; i++)
        {
            ui.Host.Input.Scroll(-5);
            ui.Host.Step();
        }
        Assert.True(scroll.VerticalNormalizedPosition < 0.001f, "reached the end");
        var rows = AllRows(scroll);
        // A window of 800 over a pitch of 105 touches 8 or 9 rows depending on the offset. The
        // range leaves room for one more.
        Assert.InRange(rows.Count, 8, 10);
        Assert.Equal(list.DisplayCount + list.PoolCount, rows.Count);
        // Single does the checking here: it throws unless exactly one row holds the last item.
        Assert.Same(items[999], rows.Single(r => r.Bound == items[999]).Bound);
        // Pooled rows have no Bound item and no meaningful place, so they are left out.
        foreach (var row in rows.Where(r => r.Bound != null))
        {
            int n = ((Item)row.Bound!).N;
            Assert.Equal(list.CellPosition(n), ((RectTransform)row.Transform).AnchoredPosition);
        }
        // So many binds spread over at most ten row objects can come just from reuse during the
        // scroll.
        Assert.True(rows.Sum(r => r.Binds) > 900, "rows were rebound on the way");
    }

    [Fact]
    public void InsertingAtTheTopShowsTheNewItemFirstAndDropsTheLastRowOfTheWindow()
    {
        using var ui = new WidgetScene();
        var (list, _) = List(ui);
        var items = Enumerable.Range(0, 20).Select(i => new Item(i)).ToList();
        list.AddDatas(items);
        var lastRow = RowOf(list, items[7]);

        var fresh = new Item(-1);
        // Item 7 moves from place 7 to place 8, which starts at 845 and lies below the window of
        // 800. Its row is released and serves the new item, so no ninth row is shown.
        list.InsertData(0, fresh);

        Assert.Equal(new Vector2(5, -5), ((RectTransform)RowOf(list, fresh).Transform).AnchoredPosition);
        Assert.Null(list.GetDisplayElement(items[7]));
        Assert.Same(lastRow, RowOf(list, fresh));
        Assert.Equal(new Vector2(5, -110), ((RectTransform)RowOf(list, items[0]).Transform).AnchoredPosition);
        Assert.Equal(8, list.DisplayCount);

        // Removal undoes the shift: item 0 returns to the top and item 7 fits in the window again.
        list.RemoveData(fresh);
        Assert.Equal(new Vector2(5, -5), ((RectTransform)RowOf(list, items[0]).Transform).AnchoredPosition);
        Assert.NotNull(list.GetDisplayElement(items[7]));
        list.ClearData();
        Assert.Equal(0, list.DisplayCount);
        Assert.Equal(0, list.DataCount);
    }

    [Fact]
    public void AGridOfThreeColumnsPlacesCellsByColumnAndRow()
    {
        using var ui = new WidgetScene();
        var (list, scroll) = List(ui, columns: 3);
        var items = Enumerable.Range(0, 7).Select(i => new Item(i)).ToList();
        list.AddDatas(items);
        // Seven items in three columns fill two rows and start a third, so the content is 3 x 105
        // = 315 high. Across, the same rule holds with the width of 180: column 1 starts at 180 +
        // 2 x 5 = 190.
        Assert.Equal(3 * 105, scroll.Content!.Rect.Height, 1);
        // Item 4: column 1, row 1.
        Assert.Equal(new Vector2(2 * 5 + 180, -(100 + 2 * 5)), ((RectTransform)RowOf(list, items[4]).Transform).AnchoredPosition);
        Assert.Equal(7, list.DisplayCount);
    }

    [Fact]
    public void AddingTwiceOrRemovingAnAbsentItemOnlyLogs()
    {
        using var ui = new WidgetScene();
        using var log = new LogCapture();
        var (list, _) = List(ui);
        var item = new Item(1);
        list.AddData(item);
        list.AddData(item);
        list.RemoveData(new Item(2));
        Assert.Null(list.GetDisplayElement(new Item(3)));
        Assert.Equal(1, list.DataCount);
        // One warning for each refused step, none of them fatal.
        Assert.Equal(3, log.Lines.Count(l => l.Level == AppLogLevel.Warning));
    }

    [Fact]
    public void ThePagerAsksForOnePageAtATimeNearTheBottomAndStopsAfterAShortPage()
    {
        using var ui = new WidgetScene();
        var (list, scroll) = List(ui);
        var asked = new List<int>();
        // The callback stores the page numbers asked for, so the list asked is the full history of
        // requests.
        var pager = new ListPager(asked.Add).Attach(scroll);
        // Plays the server's answer: it numbers the new items on from those already there, adds
        // them, and then tells the pager how many came.
        void Deliver(int count)
        {
            int start = list.DataCount;
            list.AddDatas(Enumerable.Range(start, count).Select(i => new Item(i)));
            pager.Received(count);
        }

        pager.Reset();
        Assert.Equal([1], asked);
        // Page 1 has been asked for and not yet delivered, so a second request is refused.
        Assert.False(pager.RequestNext());
        // Ten rows are 1050 high, 250 more than the window, so the list at its top is not yet at
        // the end.
        Deliver(10);
        ui.Host.Step();

        // Away from the end nothing is asked; at the end the next page, once, however far one scrolls.
        Assert.Single(asked);
        // A normalized position of 0 is the bottom of the list.
        scroll.VerticalNormalizedPosition = 0;
        ui.Host.Step(3);
        Assert.Equal([1, 2], asked);
        ui.Drag(new Vector2(375, 500), new Vector2(375, 800));
        Assert.Equal([1, 2], asked);

        // Four items count as a short page, where the ten before did not. From here reaching the
        // end asks for nothing more.
        Deliver(4);
        Assert.True(pager.LastPage);
        scroll.VerticalNormalizedPosition = 0;
        ui.Host.Step(3);
        ui.Drag(new Vector2(375, 500), new Vector2(375, 800));
        Assert.Equal([1, 2], asked);
        Assert.Equal(14, list.DataCount);
    }
}
