/*
 * Verifies the sizes and positions that the layout components give their children. Tests build a
 * small tree on the canvas, run a frame so that layout takes place, and compare the rects with
 * sums worked out by hand; only ForceRebuild gives a result without a frame. Edges are computed
 * from anchored position, size and pivot, so the checks don't depend on where a pivot sits.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void AVerticalLayoutStacksRowsWithPaddingAndSpacingAndTheFitterSizesIt()
    {
        using var ui = new UiScene();
        // The starting height of 10 is only a placeholder that Fit replaces. The padding order is
        // left, right, top, bottom.
        var list = ui.Canvas.Add("List").TopLeft(0, 0, 500, 10).VerticalLayout(10, new Padding(20, 20, 30, 40)).Fit();
        var rows = new[] { 100f, 50f, 80f }.Select((h, i) => list.Add("R" + i).LayoutSize(preferredHeight: h).Rect).ToArray();
        // An inactive child must add neither its height nor another gap of 10.
        list.Add("Hidden").LayoutSize(preferredHeight: 999).Active(false);
        ui.Host.Step();
        Assert.Equal(30 + 100 + 10 + 50 + 10 + 80 + 40, list.Rect.Rect.Height, 2);
        // Top edges below the list's top: 30 of padding, then 30 + 100 + 10 = 140, then 140 + 50 +
        // 10 = 200.
        Assert.Equal([-30f, -140f, -200f], rows.Select(r => r.AnchoredPosition.Y + r.Rect.YMax));
        Assert.All(rows, r => Assert.Equal(460, r.Rect.Width, 2));
        Assert.All(rows, r => Assert.Equal(20, r.LocalPosition.X + r.Rect.XMin - list.Rect.Rect.XMin, 2));
    }

    [Fact]
    public void AHorizontalLayoutSharesFreeWidthByFlexibleWeight()
    {
        using var ui = new UiScene();
        var bar = ui.Canvas.Add("Bar").Center(700, 100).HorizontalLayout(20);
        var fixedW = bar.Add("Fixed").LayoutSize(preferredWidth: 100).Rect;
        var one = bar.Add("One").LayoutSize(preferredWidth: 0, flexibleWidth: 1).Rect;
        var two = bar.Add("Two").LayoutSize(preferredWidth: 0, flexibleWidth: 2).Rect;
        ui.Host.Step();
        Assert.Equal(100, fixedW.Rect.Width, 2);
        // Two gaps of 20 and the fixed 100 leave 560 to share. Weights 1 and 2 give about 186.67
        // and 373.33.
        Assert.Equal((700 - 100 - 40) / 3f, one.Rect.Width, 2);
        Assert.Equal(2 * (700 - 100 - 40) / 3f, two.Rect.Width, 2);
        Assert.All(new[] { fixedW, one, two }, r => Assert.Equal(100, r.Rect.Height, 2));
    }

    [Fact]
    public void AGridPlacesCellsRowByRow()
    {
        using var ui = new UiScene();
        var grid = ui.Canvas.Add("Grid").TopLeft(0, 0, 400, 10).GridLayout(new Vector2(100, 120), new Vector2(10, 10), columns: 3).Fit();
        var cells = Enumerable.Range(0, 7).Select(i => grid.Add("C" + i).Image(Color.White).Rect).ToArray();
        ui.Host.Step();
        // Seven cells in three columns need three rows, the last holding a single cell.
        Assert.Equal(3 * 120 + 2 * 10, grid.Rect.Rect.Height, 2);
        var c4 = cells[4];
        // Column 1, row 1: x 110 from the left edge, y 130 below the top.
        Assert.Equal(110, c4.AnchoredPosition.X - c4.Rect.Width * c4.Pivot.X, 2);
        // Adding the part of the height above the pivot turns the anchored position into the
        // cell's top edge.
        Assert.Equal(-130, c4.AnchoredPosition.Y + c4.Rect.Height * (1 - c4.Pivot.Y), 2);
        Assert.Equal(new Vector2(100, 120), c4.Rect.Size);
    }

    [Fact]
    public void TextInALayoutWrapsAtTheWidthItIsGivenAndForceRebuildMeasuresAtOnce()
    {
        using var ui = new UiScene();
        var column = ui.Canvas.Add("Column").TopLeft(0, 0, 300, 10).VerticalLayout().Fit();
        var label = column.Add("Label").Text("one two three four five six seven eight nine ten", 28, alignment: TextAnchor.UpperLeft);
        ui.Host.Step();
        var text = label.GameObject.GetComponent<Text>()!;
        Assert.True(text.LineCount > 1);
        Assert.Equal(text.PreferredHeight, column.Rect.Rect.Height, 2);
        // The preferred width is that of the unwrapped text, so it stays above the 300 the column
        // allows.
        Assert.True(text.PreferredWidth > 300);

        for (int i = 0; i < 3; i++) column.Add("Row" + i).LayoutSize(preferredHeight: 50);
        // No frame has run since the rows were added, so this is still the old height. The rebuild
        // must add 3 * 50 at once.
        float before = column.Rect.Rect.Height;
        LayoutRebuilder.ForceRebuild(column.Rect);
        Assert.Equal(before + 150, column.Rect.Rect.Height, 2);
    }

    [Fact]
    public void ChangingTextRelaysOutItsParent()
    {
        using var ui = new UiScene();
        var bubble = ui.Canvas.Add("Bubble").TopLeft(0, 0, 10, 10).HorizontalLayout(padding: new Padding(10)).Fit(FitMode.PreferredSize, FitMode.PreferredSize);
        var label = bubble.Add("Label").Text("hi", 28);
        ui.Host.Step();
        float w = bubble.Rect.Rect.Width;
        // Only the text changes here; the next frame must carry the new width up to the fitted
        // parent.
        label.GameObject.GetComponent<Text>()!.Content = "a much longer message";
        ui.Host.Step();
        Assert.True(bubble.Rect.Rect.Width > w + 100);
    }
}
