/*
 * Exercises the one-dimensional scroll model on its own, with no host or scene. The tests begin a
 * drag, feed it offsets with Drag, and then call Step once per simulated frame of 1/60 s to let it
 * spring back or coast.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollAxisTests
{
    /// <summary>
    /// Valid positions run from 0 to 1000; the view size of 800 bounds how far an elastic drag can
    /// go beyond them.
    /// </summary>
    private static ScrollAxis Axis() => new() { Min = 0, Max = 1000, ViewSize = 800 };

    [Fact]
    public void DraggingPastAnEndResistsAndNeverPassesOneViewSize()
    {
        var a = Axis();
        a.BeginDrag();
        a.Drag(-200, MovementType.Elastic, 1 / 60f);
        Assert.InRange(a.Position, -200f, -50f);
        a.Drag(-100000, MovementType.Elastic, 1 / 60f);
        Assert.InRange(a.Position, -800f, -700f);
        // Offsets count from BeginDrag and don't add up: 500 lands on exactly 500 in spite of the
        // two large negative drags before it.
        a.Drag(500, MovementType.Elastic, 1 / 60f);
        Assert.Equal(500, a.Position, 3);
        a.Drag(-500, MovementType.Clamped, 1 / 60f);
        Assert.Equal(0, a.Position, 3);
    }

    [Fact]
    public void ReleasedPastAnEndItSpringsBackAndStops()
    {
        var a = Axis();
        a.BeginDrag();
        a.Drag(-150, MovementType.Elastic, 1 / 60f);
        for (int i = 0; i < 120; i++) a.Step(1 / 60f, MovementType.Elastic, true, 0.135f, 0.1f);
        // The comparison is exact, so the spring has to settle on the end itself within two
        // seconds, not just come close.
        Assert.Equal(0, a.Position);
        Assert.False(a.IsMoving(MovementType.Elastic));
    }

    [Fact]
    public void InertiaCarriesOnAndDecays()
    {
        var a = Axis();
        a.BeginDrag();
        // Ten units a frame is 600 units a second, well above the 100 asked for below, and the
        // drag ends at position 100.
        for (int i = 1; i <= 10; i++) a.Drag(i * 10, MovementType.Elastic, 1 / 60f);
        Assert.True(a.Velocity > 100);
        float released = a.Position;
        for (int i = 0; i < 30; i++) a.Step(1 / 60f, MovementType.Elastic, true, 0.135f, 0.1f);
        Assert.True(a.Position > released);
        for (int i = 0; i < 600; i++) a.Step(1 / 60f, MovementType.Elastic, true, 0.135f, 0.1f);
        Assert.Equal(0, a.Velocity);
        var still = Axis();
        still.BeginDrag();
        for (int i = 1; i <= 10; i++) still.Drag(i * 10, MovementType.Elastic, 1 / 60f);
        // Without inertia the axis stays where the finger left it, although the drag built up the
        // same speed.
        still.Step(1 / 60f, MovementType.Elastic, inertia: false, 0.135f, 0.1f);
        Assert.Equal(100, still.Position, 3);
    }
}
