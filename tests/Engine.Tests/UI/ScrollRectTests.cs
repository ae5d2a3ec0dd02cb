/*
 * Drives a ScrollRect through real pointer and wheel input and checks where its content ends up.
 * List builds the usual vertical view and hands back the scroll component with its content; the
 * tests then drag, fling or turn the wheel and read the content's anchored position. For a
 * vertical list that position is 0 at the top and grows as the list scrolls down, to content
 * height less view height, here 3000 - 800 = 2200. Overshoot is positive past an end and negative
 * inside it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600 x 800 view over 30 rows of 100 (content 3000 tall), centred on the canvas.</summary>
    private static (ScrollRect scroll, RectTransform content) List(UiScene ui, int rows = 30)
    {
        // Filled in by the callback below, which ScrollView has to run before the method returns.
        RectTransform content = null!;
        ui.Canvas.Add("List").Center(600, 800).Image(Color.Clear).ScrollView(c =>
        {
            c.VerticalLayout().Fit();
            for (int i = 0; i < rows; i++) c.Add("Row" + i).LayoutSize(preferredHeight: 100).Image(Color.White);
            content = c.Rect;
        }).Get(out ScrollRect scroll);
        // The content gets its height from its rows through the layout, so frames must pass before
        // a test can rely on the scroll range.
        ui.Host.Step(2);
        return (scroll, content);
    }

    [Fact]
    public void PullingPastTheTopReportsTheOvershootAtDragEndThenSpringsBack()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        Assert.Equal(3000, content.Rect.Height, 1);
        var reports = new List<ScrollOvershoot>();
        scroll.OnDragEnded.AddListener(reports.Add);

        ui.Press(375, 700);
        // Pulls 400 units downward in ten moves. The content follows with resistance, and the
        // assertion below asks only for more than 120.
        for (int i = 1; i <= 10; i++) ui.MoveTo(375, 700 - i * 40);
        // Read before the release, whose frame already lets the content start back. The report has
        // to match this value: at -150, for example, Top would be 150 and Bottom -2350.
        float y = content.AnchoredPosition.Y;
        ui.Release(375, 300);

        var o = Assert.Single(reports);
        Assert.True(y < -120, $"pulled {y}");
        Assert.Equal(-y, o.Top, 2);
        Assert.Equal(y - (3000 - 800), o.Bottom, 2);
        ui.Host.StepSeconds(1f);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void PullingPastTheBottomReportsAPositiveBottomOvershoot()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        // Normalized position 0 is the bottom of the list and 1 is the top.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(2200, content.AnchoredPosition.Y, 1);
        ui.Drag(new Vector2(375, 400), new Vector2(375, 900));
        Assert.True(scroll.LastOvershoot.Bottom > 0);
        Assert.True(scroll.LastOvershoot.Top < 0);
        ui.Host.StepSeconds(1f);
        Assert.Equal(2200, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AFlingCoastsAndStopsInsideTheRange()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        // Four moves of 100 units leave the content with high speed at the release, which the next
        // ten frames must carry on.
        ui.Drag(new Vector2(375, 400), new Vector2(375, 800), steps: 4);
        float released = content.AnchoredPosition.Y;
        ui.Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 10, "inertia carries the content on");
        ui.Host.StepSeconds(5f);
        // The velocity must be exactly zero, so coasting has to come to a real stop and not fade
        // without end.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0, 2200.01f);
        Assert.NotEmpty(values);
    }

    [Fact]
    public void TheWheelScrollsWithinTheEndsAndNormalizedPositionFollows()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        // The wheel goes to what lies under the pointer, so the pointer is first put over the
        // view.
        ui.MoveTo(375, 667);
        ui.Input.Scroll(-3);
        ui.Host.Step();
        Assert.Equal(3 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        // A turn far beyond the top stops at 0 within the same frame; unlike a drag, the wheel
        // doesn't overshoot here.
        ui.Input.Scroll(100);
        ui.Host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1100, content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Three rows make 300 units in a view of 800, so there is no range to scroll and any movement
    /// is overshoot. The drag starts at y 500, below the rows, which end at 767, so it is the
    /// view's own transparent image that takes the press.
    /// </summary>
    [Fact]
    public void ContentShorterThanTheViewStaysAtTheTop()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui, rows: 3);
        ui.Drag(new Vector2(375, 500), new Vector2(375, 700));
        Assert.True(scroll.LastOvershoot.Bottom > 0);
        ui.Host.StepSeconds(1f);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void AHorizontalViewScrollsSidewaysAndReportsLeftAndRightOvershoot()
    {
        using var ui = new UiScene();
        RectTransform content = null!;
        ui.Canvas.Add("Cards").Center(600, 300).Image(Color.Clear).ScrollView(c =>
        {
            // The content is fitted only along its width, the axis that scrolls: ten cards of 200
            // make 2000.
            c.HorizontalLayout(0).Fit(FitMode.PreferredSize, FitMode.Unconstrained);
            for (int i = 0; i < 10; i++) c.Add("Card" + i).LayoutSize(preferredWidth: 200).Image(Color.White);
            content = c.Rect;
        }, vertical: false, horizontal: true).Get(out ScrollRect scroll);
        ui.Host.Step(2);
        Assert.Equal(2000, content.Rect.Width, 1);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);

        scroll.HorizontalNormalizedPosition = 1;
        // Scrolling right moves the content left, so the far end is at -(2000 - 600) = -1400.
        Assert.Equal(-1400, content.AnchoredPosition.X, 1);
        // Pulling left at the right-hand end overshoots on that side only; the later drag to the
        // right does the same at the left end.
        ui.Drag(new Vector2(300, 667), new Vector2(100, 667));
        Assert.True(scroll.LastOvershoot.Right > 0 && scroll.LastOvershoot.Left < 0, scroll.LastOvershoot.ToString());
        ui.Host.StepSeconds(1f);
        Assert.Equal(1, scroll.HorizontalNormalizedPosition, 3);

        scroll.HorizontalNormalizedPosition = 0;
        ui.Drag(new Vector2(300, 667), new Vector2(500, 667));
        Assert.True(scroll.LastOvershoot.Left > 0, scroll.LastOvershoot.ToString());
    }
}
