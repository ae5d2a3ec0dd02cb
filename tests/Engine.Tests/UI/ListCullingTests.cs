/*
 * Makes sure that pointer hits find the right row in long scrolling lists, including after far
 * jumps, rows moved by hand and presses that shrink a row. List builds the rows and records the
 * index of each tapped one. The canvas is 1334 high with y pointing up, so 1334 - n means n units
 * below the top, and the row hit is (scroll offset + n) / 100 rounded down.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ListCullingTests
{
    private const float RowHeight = 100;

    /// <summary>A full-screen vertical list of tappable rows; taps are logged by row index.</summary>
    private static ScrollRect List(UiScene ui, int rows, List<int> taps)
    {
        ui.Canvas.Add("List").Stretch().ScrollView(content =>
        {
            content.VerticalLayout(0).Fit();
            for (int i = 0; i < rows; i++)
            {
                // The loop variable is shared by the lambdas, so without this copy a tap would log
                // the final count instead of its own row.
                int k = i;
                content.Child("Row" + i, row => row.LayoutSize(preferredHeight: RowHeight)
                    .Child("Box", b => b.Stretch(10, 5, 10, 5).Image(Color.White))
                    .With<Button>(b => b.OnClick.AddListener(() => taps.Add(k))));
            }
        }).Get(out ScrollRect scroll);
        ui.Host.Step();
        return scroll;
    }

    /// <summary>
    /// For example, offset 150000 and y 50 give 150000 + 1284 = 151284, which is row 1512.
    /// </summary>
    [Theory]
    [InlineData(0f, 667f, 6)]      // the middle of the screen at the top of the list
    [InlineData(150000f, 1284f, 1500)]  // far down, near the top edge of the screen
    [InlineData(150000f, 50f, 1512)]    // far down, near the bottom edge
    [InlineData(199000f, 667f, 1996)]   // the end of the list
    public void AfterScrollingFarTheRowUnderThePointerGetsTheTap(float offset, float y, int expected)
    {
        using var ui = new UiScene();
        var taps = new List<int>();
        var scroll = List(ui, 2000, taps);
        scroll.Content!.AnchoredPosition = new Vector2(0, offset);
        ui.Host.Step();
        ui.Click(375, y);
        Assert.Equal([expected], taps);
    }

    [Fact]
    public void ARowMovedOutOfOrderByHandIsStillHitWhereItNowIs()
    {
        using var ui = new UiScene();
        var taps = new List<int>();
        var scroll = List(ui, 500, taps);
        // Row 400 is slid over the top of the screen, as an animation would, without a layout.
        var row = (RectTransform)scroll.Content!.GetChild(400);
        // Centres the row 150 below the top, over row 1's place. As a later sibling it takes the
        // tap there, while the tap at 350 still reaches row 3.
        row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -RowHeight * 0.5f - 100);
        ui.Host.Step();
        ui.Click(375, 1334 - 150);
        ui.Click(375, 1334 - 350);
        Assert.Equal([400, 3], taps);
    }

    [Fact]
    public void PressingARowThatShrinksOnPressKeepsTheListHittable()
    {
        using var ui = new UiScene();
        var taps = new List<int>();
        var scroll = List(ui, 300, taps);
        scroll.Content!.AnchoredPosition = new Vector2(0, 10000);
        ui.Host.Step();
        // 10000 + 250 falls in row 102. Holding for ten frames gives the press effect time to
        // change the row's size before the release.
        ui.Press(375, 1334 - 250);
        ui.Host.Step(10);
        ui.Release(375, 1334 - 250);
        // 10000 + 450 is row 104, a neighbour that must still be found after the shrink.
        ui.Click(375, 1334 - 450);
        Assert.Equal([102, 104], taps);
    }

    [Fact]
    public void ARestingButtonWakesForThePointerAndShowsItsHover()
    {
        using var ui = new UiScene();
        var taps = new List<int>();
        var scroll = List(ui, 20, taps);
        // Idle frames let the buttons come to rest before the pointer arrives.
        ui.Host.Step(5);
        var box = scroll.Content!.GetChild(2).Find("Box")!.GameObject.GetComponent<Image>()!;
        var button = scroll.Content.GetChild(2).GameObject.GetComponent<Button>()!;
        button.TargetGraphic = box;
        ui.MoveTo(375, 1334 - 250);
        ui.Host.Step();
        Assert.True(box.Darken < 0);
        // Moves on to row 12, so row 2 has to drop its hover tint, which shows as a negative
        // Darken.
        ui.MoveTo(375, 1334 - 1250);
        ui.Host.Step();
        Assert.Equal(0, box.Darken);
        ui.Click(375, 1334 - 250);
        Assert.Equal([2], taps);
    }
}
