/*
 * Runs the countdown widget on the app harness from a full and from a partly used time, and checks
 * its text, used time, fill and callback just before and after zero.
 */
using App.Frame;
using App.Games.Hub;
using App.Tests.Support;
using Engine.UI;

namespace App.Tests.Games.Hub;

/// <summary>The card rooms' countdown widget.</summary>
[Collection(AppCollection.Name)]
public sealed class CountdownTests
{
    [Theory]
    [InlineData(150, 150)]
    [InlineData(40, 150)]
    public void TheCountdownReachesZeroAfterItsWholeSecondsAndCallsBackOnce(int seconds, int total)
    {
        using var app = new AppHarness(null);
        app.Host.Step(2);
        var widget = ViewHelpers.ShowView(Game21PanelDjs.Path)!.GetComponent<Game21PanelDjs>()!;
        int calls = 0;
        widget.Init(() => calls++, total);
        widget.StartTime(seconds);
        Assert.Equal($"{seconds}S", widget.TxtDjs.Content);
        Assert.Equal(total - seconds, widget.UsedTime);
        // Half a second is left here: the text rounds it up to 1S, and the used time is total - 1,
        // such as 149 of 150.
        app.Seconds(seconds - 0.5f);
        Assert.Equal(0, calls);
        Assert.True(widget.Running);
        Assert.Equal("1S", widget.TxtDjs.Content);
        Assert.Equal(total - 1, widget.UsedTime);
        Assert.InRange(widget.ImgDjs.FillAmount, 0.1f / total, 1.5f / total);
        // Runs well past zero, so a callback repeated on later frames would push calls above 1.
        app.Seconds(3);
        Assert.Equal(1, calls);
        Assert.False(widget.Running);
        Assert.Equal("0S", widget.TxtDjs.Content);
        Assert.Equal(total, widget.UsedTime);
    }
}
