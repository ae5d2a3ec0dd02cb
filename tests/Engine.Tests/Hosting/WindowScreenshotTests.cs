/*
 * Checks that rendering reaches a PNG file with the right pixels, and that a missing display gives
 * a specific exception. The picture tests add a RectLayer that fills a known red rectangle,
 * capture one frame and compare pixels inside and outside it. The display test changes
 * process-wide environment variables, so it must put them back before other tests open windows.
 */
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>Runs for real under a display (the test script provides Xvfb); without one it fails.</summary>
public class WindowScreenshotTests
{
    private sealed class RectLayer : IRenderLayer
    {
        public int Order => 0;

        /// <summary>
        /// Covers x from 100 up to 220 and y from 200 up to 280; the pixel checks below depend on
        /// these numbers.
        /// </summary>
        public void Render() => Graphics.FillRect(new Rect(100, 200, 120, 80), Color.FromHex("#FF0000"));
    }

    [Fact]
    public void RendersAFrameToAPngWithRealPixels()
    {
        Assert.True(EngineHost.DisplayProblem() == null, "a display is required: " + EngineHost.DisplayProblem());
        var dir = Path.Combine(Path.GetTempPath(), "engine-shot-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, "frame.png");
        try
        {
            // The inner block disposes the host before the picture is read, so the PNG must be
            // complete by then and graphics must be shut down.
            using (var host = new EngineHost(new HostOptions { Width = 320, Height = 480, DataPath = dir }))
            {
                Assert.True(Graphics.IsAvailable);
                host.AddRenderLayer(new RectLayer());
                // Asked for before the step, so that step's frame is the one saved.
                host.RequestScreenshot(png);
                host.Step(1f / 60f);
            }
            Assert.False(Graphics.IsAvailable);
            var tex = Texture2D.FromImageBytes(File.ReadAllBytes(png));
            Assert.NotNull(tex);
            Assert.Equal((320, 480), (tex.Width, tex.Height));
            // The centre of the rectangle, then a point just inside its top left corner. The
            // background points lie just left of x = 100, just below y = 280 and far away, so a
            // shifted or scaled picture fails.
            Assert.Equal(Color.FromHex("#FF0000"), tex.GetPixel(160, 240));
            Assert.Equal(Color.FromHex("#FF0000"), tex.GetPixel(101, 201));
            Assert.Equal(Color.FromHex("#14121F"), tex.GetPixel(99, 240));
            Assert.Equal(Color.FromHex("#14121F"), tex.GetPixel(160, 281));
            Assert.Equal(Color.FromHex("#14121F"), tex.GetPixel(10, 10));
        }
        finally
        {
            // The folder may not exist if the host failed to start, and deleting a missing folder
            // throws.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WindowedTestHostCapturesFrames()
    {
        using var t = new Engine.Testing.TestHost(width: 320, height: 300, windowed: true);
        t.Host.AddRenderLayer(new RectLayer());
        var frame = t.CaptureFrame(Path.Combine(t.DataPath, "f.png"));
        Assert.Equal((320, 300), (frame.Width, frame.Height));
        // Also checks orientation: in a 300-pixel-high picture turned upside down, the rectangle
        // would cover rows 20 to 100 and miss this point.
        Assert.Equal(Color.FromHex("#FF0000"), frame.GetPixel(150, 240));
        Assert.Equal(Color.FromHex("#14121F"), frame.GetPixel(50, 50));
    }

    [Fact]
    public void NoDisplayGivesAClearError()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Null removes the variable. Both must go, since either one could point to a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<DisplayUnavailableException>(() => new EngineHost(new HostOptions { DataPath = Path.GetTempPath() }));
            Assert.Contains("DISPLAY", e.Message);
            // A variable that is set but names a display nobody is expected to serve must fail the
            // same way.
            Environment.SetEnvironmentVariable("DISPLAY", ":987");
            Assert.Throws<DisplayUnavailableException>(() => new EngineHost(new HostOptions { DataPath = Path.GetTempPath() }));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
