/*
 * Runs the 3D demo scene until its video, camera feed and physics have all produced something,
 * then checks one captured frame by counting pixels of expected colours. World positions go
 * through the main camera to screen points, Around makes a square about each, and Count tallies
 * the matches in it. The thresholds are minimum pixel counts, which leave room for lighting and
 * motion.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Samples.Engine3D;

namespace Visual.Tests;

public class Engine3DScreenshotTests
{
    /// <summary>
    /// Clamping means a point outside the picture reads the nearest border pixel.
    /// </summary>
    private static Color Px(Texture2D t, Vector3 screen) => t.GetPixel(Math.Clamp((int)screen.X, 0, t.Width - 1), Math.Clamp((int)screen.Y, 0, t.Height - 1));

    /// <summary>
    /// Visits each pixel of the area but skips those outside the picture, so an area hanging over
    /// the edge simply counts fewer.
    /// </summary>
    private static int Count(Texture2D t, Rect area, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
            for (var x = (int)area.X; x < (int)area.XMax; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && match(t.GetPixel(x, y))) n++;
        return n;
    }

    private static Rect Around(Vector3 screen, float half) => new(screen.X - half, screen.Y - half, half * 2, half * 2);

    [Fact]
    public void TheThreeDDemoDrawsItsColumnBallParticlesVideoAndCameraFeed()
    {
        using var shot = new Shot(Engine3DScene.Name);
        var player = GameObject.Find("VideoScreen")!.GetComponent<VideoPlayer>()!;
        var feed = GameObject.Find("Main Camera/CameraFeed")!.GetComponent<CameraFeedView>()!;
        var dust = GameObject.Find("Ball")!.GetComponent<BallDust>()!;
        var until = DateTime.UtcNow.AddSeconds(30);
        // The parts start at their own pace, so all of them must be ready in the same frame. The
        // property pattern is false while Feed is null, which keeps the loop waiting.
        while (!(player.IsPrepared && player.FrameCount > 5 && feed.Feed is { FrameCount: > 2 } && dust.Landings > 0))
        {
            Assert.True(DateTime.UtcNow < until, $"video prepared {player.IsPrepared} ({player.Error}), feed frames {feed.Feed?.FrameCount}, landings {dust.Landings}");
            shot.Step(1);
            Thread.Sleep(5);
        }
        shot.Step(30);

        var png = shot.Capture("engine-3d");
        // No frame is stepped after the capture, so the projected points match what the picture
        // shows.
        var cam = Camera.Main!;
        Assert.Equal((540, 960), (png.Width, png.Height));

        // The clear colour shows in the empty sky at the top.
        var sky = png.GetPixel(10, 10);
        Assert.True(Math.Abs(sky.R - 0x1B / 255f) < 0.03f && Math.Abs(sky.B - 0x30 / 255f) < 0.03f, $"sky {sky}");

        // The lit column: cyan parts and red deadly parts, shaded (not one flat colour).
        var column = cam.WorldToScreenPoint(new Vector3(-3.5f, 3f, 2f));
        var area = Around(column, 90);
        var cyan = Count(png, area, c => c.B > 0.6f && c.G > 0.5f && c.R < 0.45f);
        var red = Count(png, area, c => c.R > 0.6f && c.G < 0.4f && c.B < 0.45f);
        Assert.True(cyan > 2000 && red > 500, $"column: {cyan} cyan, {red} red pixels");
        // Starting at 1 and 0 lets the first match replace both. With no cyan pixel the difference
        // is -1 and the assertion fails.
        float darkest = 1, brightest = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
            for (var x = (int)area.X; x < area.XMax; x += 2)
            {
                var c = Px(png, new Vector3(x, y, 0));
                // Only cyan pixels are compared, so the spread in green comes from shading and not
                // from the red parts.
                if (!(c.B > 0.6f && c.R < 0.45f)) continue;
                darkest = Math.Min(darkest, c.G);
                brightest = Math.Max(brightest, c.G);
            }
        Assert.True(brightest - darkest > 0.15f, $"column shading from {darkest} to {brightest}");

        // The ball is yellow wherever physics has put it (tinted pink while inside the glowing gate),
        // and it has bounced through the trigger gate.
        var ball = cam.WorldToScreenPoint(GameObject.Find("Ball")!.Transform.Position);
        var yellow = Count(png, Around(ball, 30), c => c.R > 0.7f && c.G > 0.45f && c.B < 0.65f);
        Assert.True(yellow > 600, $"{yellow} yellow ball pixels at {ball}");
        Assert.True(GameObject.Find("Gate")!.GetComponent<GateGlow>()!.Entered >= 1, "the ball passed the trigger");


        // Particles over the floor in front of the column.
        var fountain = cam.WorldToScreenPoint(new Vector3(0, 2.5f, -2));
        // Blue must lead red by 0.2, which keeps white and grey pixels out.
        var sparks = Count(png, Around(fountain, 70), c => c.B > 0.55f && c.B > c.R + 0.2f);
        Assert.True(sparks > 300, $"{sparks} particle pixels");

        // The video quad shows the test source's bright colour bars.
        var screen = cam.WorldToScreenPoint(new Vector3(0, 7.4f, 6));
        var bars = new HashSet<(int, int, int)>();
        for (var x = (int)screen.X - 100; x < screen.X + 100; x += 4)
        {
            var c = Px(png, new Vector3(x, screen.Y - 30, 0));
            // Dark pixels are left out, then each channel falls into one of three steps: 0.3 gives
            // 0, 0.5 gives 1 and 1.0 gives 2. A factor of 3 would put 1.0 in a fourth step of its
            // own.
            if (Math.Max(c.R, Math.Max(c.G, c.B)) > 0.7f) bars.Add(((int)(c.R * 2.99f), (int)(c.G * 2.99f), (int)(c.B * 2.99f)));
        }
        Assert.True(bars.Count >= 4, $"video bars: {bars.Count} distinct colours");

        // The camera feed sits in the bottom-right corner with white initials on its gradient.
        var corner = new Rect(png.Width * 0.5f, png.Height * 0.75f, png.Width * 0.5f, png.Height * 0.25f);
        var white = Count(png, corner, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f);
        var purple = Count(png, corner, c => c.B > 0.45f && c.R > 0.35f && c.G < 0.4f);
        Assert.True(white > 400 && purple > 5000, $"camera feed: {white} white, {purple} gradient pixels");
    }
}
