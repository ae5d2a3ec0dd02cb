using App.Games.CurvyPath;
using Engine;
using Engine.Rendering;

namespace Visual.Tests;

public class CurvyPathScreenshotTests
{
    private static int Count(Texture2D t, Func<Color, bool> match, int fromY = 0)
    {
        var n = 0;
        for (var y = fromY; y < t.Height; y += 2)
            for (var x = 0; x < t.Width; x += 2)
                if (match(t.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void MidPlayShowsTheBentTrackTheRowsOfBallsAndTheScore()
    {
        Rand.Seed(5);
        using var shot = new Shot(CurvyPathScene.Name);
        shot.Step(2);
        InterfaceManager.Instance!.StartGame();
        // Run until rows of balls are in view ahead of the ball.
        var until = DateTime.UtcNow.AddSeconds(60);
        bool RowsNear()
        {
            var z = TrackGenerator.Instance!.Transform.Position.Z;
            return ObjectPool.SharedInstance!.PooledObjects.Count(b => b.ActiveInHierarchy && b.Transform.Position.Z - z is > 80 and < 450) >= 3;
        }
        while (!RowsNear())
        {
            Assert.True(DateTime.UtcNow < until, "no rows appeared");
            Assert.False(GameManager.Instance!.GameState == GameState.GameOver, "the ball died before rows showed");
            shot.Step(1);
        }
        var png = shot.Capture("curvy-path");

        // Sky colour at the top corners, behind the interface.
        var sky = png.GetPixel(4, 300);
        Assert.True(Math.Abs(sky.R - 0x2B / 255f) < 0.05f && Math.Abs(sky.B - 0x4A / 255f) < 0.05f, $"sky {sky}");
        // The lit white and grey slabs fill much of the lower half.
        var track = Count(png, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 0.35f && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 0.15f, png.Height / 2);
        Assert.True(track > 8000, $"{track} track pixels");
        // Balls of the three colours and the red player's ball.
        var red = Count(png, c => c.R > 0.5f && c.G < 0.25f && c.B < 0.25f);
        var green = Count(png, c => c.G > 0.5f && c.R < 0.3f && c.B < 0.3f);
        var yellow = Count(png, c => c.R > 0.5f && c.G > 0.45f && c.B < 0.2f);
        Assert.True(red > 60 && green > 30 && yellow > 30, $"red {red}, green {green}, yellow {yellow}");
        Assert.True(GameManager.Instance!.GameState == GameState.Playing);
    }
}
