/*
 * Renders the obstacle scene for 60 frames from a fixed random seed, then checks by colour that
 * the cube, the obstacles and the floor are visible and that the game still runs.
 */
using App.Games.Obstacle;
using Engine;
using Engine.Rendering;

namespace Visual.Tests;

public class ObstacleScreenshotTests
{
    /// <summary>
    /// Samples every second pixel both ways, so 300 matches stand for roughly 1200 pixels.
    /// </summary>
    private static int Count(Texture2D t, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = 0; y < t.Height; y += 2)
            for (var x = 0; x < t.Width; x += 2)
                if (match(t.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void MidPlayShowsTheCubeTheTurningPartsAndTheFloor()
    {
        // Seeded before the scene is created, so that its random choices repeat from run to run.
        Rand.Seed(2);
        using var shot = new Shot(ObstacleScene.Name);
        shot.Step(60);
        var png = shot.Capture("obstacle");

        var cyan = Count(png, c => c.B > 0.6f && c.G > 0.55f && c.R < 0.45f);
        var pink = Count(png, c => c.R > 0.7f && c.G < 0.45f && c.B > 0.25f && c.B < 0.65f);
        var floor = Count(png, c => c.R > 0.6f && c.B > 0.75f && c.G > 0.6f && c.B - c.R > 0.02f);
        Assert.True(cyan > 300, $"{cyan} cube pixels");
        Assert.True(pink > 200, $"{pink} obstacle pixels");
        Assert.True(floor > 5000, $"{floor} floor pixels");
        Assert.True(ObstacleGame.Instance!.Running);
    }
}
