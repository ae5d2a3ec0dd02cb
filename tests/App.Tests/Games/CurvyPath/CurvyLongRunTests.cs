/*
 * Lets CurvyAutopilot play 12000 units and checks that the track, the ball pool and the extras do
 * not grow with distance. The peaks are sampled after every frame, since a check at the end alone
 * would miss a short burst.
 */
using App.Games.CurvyPath;

namespace App.Tests.Games.CurvyPath;

public class CurvyLongRunTests
{
    [Fact]
    public void TwelveThousandUnitsOfDraggedPlayKeepTheTrackPoolAndExtrasBounded()
    {
        using var game = new CurvyGame();
        game.Play();
        var pilot = new CurvyAutopilot(game);
        var pool = ObjectPool.SharedInstance!;
        var startZ = game.Ball.Transform.Position.Z;
        var maxActive = 0;
        var maxExtras = 0;
        // Ends on death too, so a crash is reported by the assertion below instead of looping on a
        // ball that no longer advances.
        while (game.Ball.Transform.Position.Z < startZ + 12000 && !game.Ball.Die)
        {
            pilot.Frame();
            maxActive = Math.Max(maxActive, pool.PooledObjects.Count(b => b.ActiveInHierarchy));
            maxExtras = Math.Max(maxExtras, game.Generator.Extras.Count(e => e.IsAlive));
        }

        Assert.False(game.Ball.Die, $"the ball died at {game.Ball.Transform.Position.Z - startZ}");
        // Equal to the starting size, so the pool never had to add a ball.
        Assert.Equal(3 * CurvyPathScene.BallsPerColour, pool.PooledObjects.Count);
        Assert.InRange(maxActive, 3, pool.PooledObjects.Count - 3);
        Assert.Equal(game.Manager.LimitPlane + 1, game.Generator.Pieces.Count);
        Assert.InRange(maxExtras, 1, 20);
        Assert.True(ScoreManager.Instance!.Score > 30, $"score {ScoreManager.Instance.Score}");
        Assert.True(game.Ball.Speed > 250, $"gates sped the ball up to {game.Ball.Speed}");
        // The track's far end stays a fixed ring length ahead of the ball.
        var front = game.Generator.Pieces.Max(p => p.Transform.Position.Z);
        // 61 * 25 is the full ring, 61 pieces of 25 units. Part of it trails behind the ball,
        // hence the lower bound of 1200.
        Assert.InRange(front - game.Ball.Transform.Position.Z, 1200, 61 * 25);
    }
}
