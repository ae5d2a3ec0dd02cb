using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Renders under the display the test script provides.</summary>
public class FocusRingPixelTests
{
    [Fact]
    public void TabDrawsARingAroundTheControlAndAPressRemovesIt()
    {
        using var t = new TestHost(width: 375, height: 667, windowed: true);
        var canvas = UiBuilder.Canvas("Canvas");
        canvas.Add("Button").Center(300, 100).Image(Color.FromHex("#202020")).Button();
        t.Step();
        // The button spans window x 112..262, y 308..358 (half a pixel per canvas unit); the ring sits a few pixels outside.
        var ring = Color.FromHex("#4FD1FF");
        Assert.NotEqual(ring, t.CaptureFrame(Path.Combine(t.DataPath, "before.png")).GetPixel(187, 306));

        t.Input.Tap(KeyCode.Tab);
        var focused = t.CaptureFrame(Path.Combine(t.DataPath, "focused.png"));
        Assert.Equal(ring, focused.GetPixel(187, 306));
        Assert.Equal(ring, focused.GetPixel(110, 333));
        Assert.Equal(Color.FromHex("#202020"), focused.GetPixel(187, 333));

        t.Input.Click(187, 333);
        Assert.NotEqual(ring, t.CaptureFrame(Path.Combine(t.DataPath, "pressed.png")).GetPixel(187, 306));
    }
}
