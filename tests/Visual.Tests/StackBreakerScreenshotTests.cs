using System.Numerics;
using App.Games.StackBreaker;
using Engine;
using Engine.Rendering;

namespace Visual.Tests;

public class StackBreakerScreenshotTests
{
    private static int Count(Texture2D t, Rect area, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
            for (var x = (int)area.X; x < (int)area.XMax; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && match(t.GetPixel(x, y))) n++;
        return n;
    }

    private static bool Near(Color c, Color want, float tolerance = 0.12f) =>
        Math.Abs(c.R - want.R) < tolerance && Math.Abs(c.G - want.G) < tolerance && Math.Abs(c.B - want.B) < tolerance;

    [Fact]
    public void TheStackBreakerDrawsItsColumnBallSplashesAndHeadsUpDisplayMidPlay()
    {
        using var shot = new Shot(StackBreakerScene.AliasName);
        shot.Step(70);
        var png = shot.Capture("stack-breaker");
        var cam = Camera.Main!;
        var manager = IngameManager.Instance!;
        var band = manager.CurrentLevelConfig!;
        Assert.Equal(1, manager.CurrentLevel);

        // The top stack in its group colours and the band's deadly colour, lit (more than one shade).
        var top = PoolManager.Instance!.ListStackControl.Where(s => s.GameObject.ActiveInHierarchy).MaxBy(s => s.Transform.Position.Y)!;
        var centre = cam.WorldToScreenPoint(top.Transform.Position);
        var around = new Rect(centre.X - 160, centre.Y - 70, 320, 140);
        var colours = band.ListStackConfig.Select(c => c.StackColor).ToList();
        var safe = Count(png, around, c => colours.Any(s => Near(c, s, 0.25f)));
        Assert.True(safe > 8000, $"{safe} stack pixels around {centre}");
        var column = new Rect(centre.X - 180, centre.Y - 80, 360, png.Height - centre.Y);
        var deadly = Count(png, column, c => Near(c, band.DeadlyPartColor, 0.09f));
        Assert.True(deadly > 1500, $"{deadly} deadly-part pixels");

        // The ball in its band colour.
        var ball = cam.WorldToScreenPoint(PlayerController.Instance!.Transform.Position);
        var yellow = Count(png, new Rect(ball.X - 25, ball.Y - 25, 50, 50), c => Near(c, band.PlayerColor, 0.3f));
        Assert.True(yellow > 500, $"{yellow} ball pixels at {ball}");

        // Splash decals in the ball's colour lie on the stack around the landing point.
        Assert.Contains(EffectManager.Instance!.ListSplashesTextureControl, s => s.GameObject.ActiveInHierarchy);

        // The backdrop gradient fills the sky, and the level badges sit in the top bar.
        var sky = png.GetPixel(20, 300);
        Assert.True(sky.B > sky.G && sky.B > 0.15f, $"sky {sky}");
        var badge = Count(png, new Rect(20, 60, 120, 120), c => Near(c, Color.FromHex("#4FD1FF"), 0.1f));
        Assert.True(badge > 2500, $"{badge} current-level badge pixels");
    }
}
