/*
 * Tests the decision to draw or skip a frame. A frame is recorded with Begin and a series of Add
 * calls, optionally marked, judged by ShouldPresent, and reported through Presented, which can
 * make its record the one later frames are compared with. Times are passed in as seconds, so no
 * test waits on a clock.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrameChangeDetectorTests
{
    /// <summary>
    /// The first field also selects, by exact text, what Record changes. A label it does not know
    /// records the unchanged base frame, so a row and Record must be renamed together.
    /// </summary>
    public static TheoryData<string, bool, bool, string, double, bool> Cases => new()
    {
        // what differs from the last presented frame, idle, screenshot pending, what a layer marked, seconds since it, draws
        { "nothing", true, false, "", 0.1, false },
        { "nothing, just under the safety interval", true, false, "", 0.99, false },
        { "a vertex (text, colour, transform)", true, false, "", 0.1, true },
        { "a segment's texture", true, false, "", 0.1, true },
        { "one more quad", true, false, "", 0.1, true },
        { "nothing, but a second has passed", true, false, "", 1.0, true },
        { "nothing, but a screenshot is pending", true, true, "", 0.1, true },
        { "nothing, but a layer cannot record itself", true, false, "unknown", 0.1, true },
        { "nothing, but glyph pixels wait for the GPU", true, false, "draw", 0.1, true },
        { "nothing, but the loop is awake", false, false, "", 0.1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnIdleFrameIsDrawnOnlyWhenItsRecordOrItsCircumstancesDiffer(string change, bool idle, bool screenshot, string mark, double seconds, bool draws)
    {
        var d = new FrameChangeDetector();
        Record(d, "nothing");
        // Nothing has been presented yet, so even an idle frame must be drawn.
        Assert.True(d.ShouldPresent(true, false, 10));
        d.Presented(true, 10);

        Record(d, change);
        if (mark == "unknown") d.MarkUnknown();
        if (mark == "draw") d.RequireDraw();
        // Only the difference from the last presentation at 10 counts: 10.99 is too early for the
        // forced redraw, 11 is due.
        Assert.Equal(draws, d.ShouldPresent(idle, screenshot, 10 + seconds));
    }

    [Fact]
    public void AFrameDrawnAwakeOrWithAnUnrecordedLayerLeavesNothingToCompareWithButAForcedDrawDoes()
    {
        var d = new FrameChangeDetector();
        Record(d, "nothing");
        d.Presented(true, 0);
        Record(d, "nothing");
        Assert.False(d.ShouldPresent(true, false, 0.1));

        // Awake frames are not recorded, so the first idle frame after them is drawn.
        d.Presented(false, 0.2);
        Record(d, "nothing");
        Assert.True(d.ShouldPresent(true, false, 0.3));

        Record(d, "nothing");
        d.MarkUnknown();
        d.Presented(true, 0.3);
        Record(d, "nothing");
        Assert.True(d.ShouldPresent(true, false, 0.4));
        d.Presented(true, 0.4);
        Record(d, "nothing");
        Assert.False(d.ShouldPresent(true, false, 0.5));

        // RequireDraw forces only this frame. Its record is still complete, so once presented it
        // serves for comparison, unlike one marked unknown.
        Record(d, "nothing");
        d.RequireDraw();
        Assert.True(d.ShouldPresent(true, false, 0.5));
        d.Presented(true, 0.5);
        Record(d, "nothing");
        Assert.False(d.ShouldPresent(true, false, 0.6));
    }

    [Fact]
    public void TheSameBytesSplitIntoOtherRunsAreAnotherFrame()
    {
        var d = new FrameChangeDetector();
        d.Begin();
        // Both frames hold the ints 1 2 3 4, but as runs of 3 + 1 and then 2 + 2, so run lengths
        // must count in the comparison.
        d.Add<int>([1, 2, 3]);
        d.Add<int>([4]);
        d.Presented(true, 0);
        d.Begin();
        d.Add<int>([1, 2]);
        d.Add<int>([3, 4]);
        Assert.True(d.ShouldPresent(true, false, 0.1));
    }

    /// <summary>A small frame: window size, two segments and their quads' corner data.</summary>
    private static void Record(FrameChangeDetector d, string change)
    {
        d.Begin();
        d.Add(540);
        d.Add(960);
        uint[] segments = change == "a segment's texture" ? [3, 0, 8, 4] : [3, 0, 7, 4];
        d.Add<uint>(segments);
        float[] vertices = [0, 0, 10, 0, 10, 10, 0, 10];
        if (change == "a vertex (text, colour, transform)") vertices[5] += 0.5f;
        if (change == "one more quad") vertices = [.. vertices, 20, 20, 30, 20, 30, 30, 20, 30];
        d.Add<float>(vertices);
    }
}
