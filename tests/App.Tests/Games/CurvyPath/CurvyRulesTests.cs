/*
 * Checks the rules of play by placing single objects in front of a ball that is already rolling
 * and stepping the host until something happens. It covers colour matches, deaths, gates, coins,
 * restarting and drag limits. Each test builds its own CurvyGame and must call Play before it
 * reads a moving ball. The managers are reached through static instances that a scene load
 * replaces, so they are looked up again after a restart.
 */
using System.Numerics;
using App.Games.CurvyPath;
using Engine;

namespace App.Tests.Games.CurvyPath;

public class CurvyRulesTests
{
    /// <summary>Puts a pooled ball of a colour straight ahead of the player's ball, solid unless it is the ball's colour.</summary>
    private static GameObject BallAhead(CurvyGame game, string colour, float ahead = 60)
    {
        // The pooled ball is inactive, so it is placed before being switched on.
        var ball = ObjectPool.SharedInstance!.GetPooledObjectByTag(colour)!;
        var p = game.Ball.Transform.Position;
        ball.Transform.Position = new Vector3(p.X, TrackGenerator.ObjectHeight, p.Z + ahead);
        ball.SetActive(true);
        // A trigger lets the player's ball roll through its own colour; a solid collider is what
        // makes another colour an obstacle.
        ball.GetComponent<Collider>()!.IsTrigger = colour == game.Ball.Tag;
        return ball;
    }

    [Fact]
    public void ABallOfItsOwnColourScoresOneAndShowsPlusOneWhileAnotherColourKills()
    {
        using var game = new CurvyGame();
        game.Play();
        var own = BallAhead(game, game.Ball.Tag);
        // The matched ball is switched off when it scores, which serves as the signal that contact
        // happened.
        game.Host.StepUntil(() => !own.ActiveInHierarchy, 60);
        Assert.Equal(1, ScoreManager.Instance!.Score);
        var labels = new List<FloatingLabel>();
        InterfaceManager.Instance!.LabelLayer.GameObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Content == "+1");
        Assert.False(game.Ball.Die);

        // Picks a colour that is certain to differ from the ball's, whichever colour the seed gave
        // it.
        var other = game.Ball.Tag == CurvyTags.Color1 ? CurvyTags.Color2 : CurvyTags.Color1;
        BallAhead(game, other);
        game.Host.StepUntil(() => game.Manager.GameState == GameState.GameOver, 60);
        Assert.True(game.Ball.Die);
        Assert.Equal(Vector3.Zero, game.Ball.Transform.LocalScale);
        // The restart button is checked a moment after the death, not on the same frame.
        game.Host.StepSeconds(0.2f);
        Assert.True(InterfaceManager.Instance!.RestartButton.ActiveInHierarchy);
    }

    [Fact]
    public void AnotherColourInTheRowJustPassedMayBeBrushedWithoutDying()
    {
        using var game = new CurvyGame();
        game.Play();
        var own = BallAhead(game, game.Ball.Tag);
        game.Host.StepUntil(() => !own.ActiveInHierarchy, 60);
        var brushed = BallAhead(game, CurvyTags.Color1, 0);
        // CoordinatesScore marks the row that last scored. Moving the ball to that z makes it a
        // neighbour in the passed row, which a touch must forgive.
        brushed.Transform.Position = new Vector3(brushed.Transform.Position.X, brushed.Transform.Position.Y, game.Ball.CoordinatesScore);
        // Called directly so that the result does not depend on the physics finding an overlap.
        game.Ball.Touch(brushed.GetComponent<Collider>()!);
        Assert.False(game.Ball.Die);
    }

    [Theory]
    [InlineData(CurvyTags.ChangeToColor1, CurvyTags.Color1)]
    [InlineData(CurvyTags.ChangeToColor2, CurvyTags.Color2)]
    public void AGateTurnsTheBallToItsColourHopsAndSpeedsItUp(string gateTag, string colour)
    {
        using var game = new CurvyGame();
        game.Play();
        var gate = CurvyTemplates.Gate(gateTag);
        var p = game.Ball.Transform.Position;
        // Centred at x 0 and then scaled to the track width, so the ball meets the gate wherever
        // it is across the track.
        gate.Transform.Position = new Vector3(0, TrackGenerator.ObjectHeight, p.Z + 40);
        gate.Transform.Rotation = QuaternionX.Euler(TrackGenerator.TiltDegrees, 0, 0);
        TrackGenerator.NewScale(gate, game.Manager.Width);
        var peak = 0f;
        game.Host.StepUntil(() => game.Ball.Tag == colour, 60);
        // Twenty frames of 1/30 s, about 0.67 s, cover the hop and the landing; the peak is only
        // tracked after the colour has changed.
        for (var i = 0; i < 20; i++)
        {
            game.Host.Step();
            peak = Math.Max(peak, game.Ball.Transform.Position.Y);
        }
        Assert.Equal(colour, game.Ball.Transform.Find("Body")!.GameObject.Tag);
        Assert.Equal(GameManager.ColorOf(colour), game.Ball.BallColor);
        Assert.Equal(210f, game.Ball.Speed, 3);
        Assert.InRange(peak, 14f, 19f);
        Assert.True(game.Ball.Collision && game.Ball.IsCollision, "the ball rolls on after the hop");
        // Back at rolling height, which shows that the ball landed and did not sink through the
        // track.
        Assert.InRange(game.Ball.Transform.Position.Y, 2.5f, 3.5f);
    }

    [Fact]
    public void CoinsAddTwoPointsAndTheBankOutlivesTheGame()
    {
        // A fresh folder name for each run, so the bank starts empty and the count of 1 is exact.
        var data = Path.Combine(Path.GetTempPath(), "curvy-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This block disposes the first game before the second opens the same folder, so the
            // second can only know the coin from stored data.
            using (var game = new CurvyGame(dataPath: data))
            {
                game.Play();
                var coin = CurvyTemplates.Coin();
                var p = game.Ball.Transform.Position;
                coin.Transform.Position = new Vector3(p.X, TrackGenerator.ObjectHeight, p.Z + 50);
                // A collected coin is destroyed, unlike a pooled ball, which is only switched off.
                game.Host.StepUntil(() => !coin.IsAlive, 60);
                Assert.Equal(Coin.Points, ScoreManager.Instance!.Score);
                Assert.Equal(1, CoinBank.Coins);
                Assert.Equal("1", InterfaceManager.Instance!.CoinsShown);
            }
            using (var again = new CurvyGame(dataPath: data))
            {
                Assert.Equal(1, CoinBank.Coins);
                Assert.Equal("1", InterfaceManager.Instance!.CoinsShown);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void RestartReloadsTheSceneAndPlaysAtOnceWithTheScoresAtZero()
    {
        using var game = new CurvyGame();
        game.Play();
        // Gives the score a value other than zero, so the zero after the restart proves a reset.
        ScoreManager.Instance!.AddScore(5);
        var other = game.Ball.Tag == CurvyTags.Color1 ? CurvyTags.Color2 : CurvyTags.Color1;
        BallAhead(game, other);
        game.Host.StepUntil(() => game.Manager.GameState == GameState.GameOver, 60);
        // Kept to tell the reloaded scene's manager from this one, because the static instance
        // changes during the load.
        var oldManager = game.Manager;
        InterfaceManager.Instance!.RestartGame();
        // Waits for a new manager that is already playing; nothing here presses start.
        game.Host.StepUntil(() => GameManager.Instance != oldManager && GameManager.Instance?.GameState == GameState.Playing, 60);
        game.Host.Step(2);
        Assert.Equal(0, ScoreManager.Instance!.Score);
        Assert.Equal(0, ScoreManager.Instance.HighScore);
        Assert.Equal("0", InterfaceManager.Instance!.ScoreShown);
        Assert.False(InterfaceManager.Instance.StartButton.ActiveInHierarchy);
        Assert.NotNull(game.Generator.PlayerBall);
    }

    [Fact]
    public void ADragPushesOnlyUpTo150PixelsPerStepAndTheLeftEdgeHolds()
    {
        // Returns how far left the ball went for one drag. Each call starts a new game with the
        // same seed, so the distances can be compared.
        float Moved(float pixels)
        {
            using var game = new CurvyGame();
            game.Host.FrameDelta = 0.02f;
            game.Play();
            game.Host.Input.Press(270, 480);
            // The press needs a frame of its own, so that the following move is measured from it.
            game.Host.Step();
            var x0 = game.Ball.Transform.Position.X;
            game.Host.Input.MoveTo(270 - pixels, 480);
            game.Host.Step(3);
            return x0 - game.Ball.Transform.Position.X;
        }
        var small = Moved(20);
        var capped = Moved(150);
        var big = Moved(400);
        // 150 pixels is 7.5 times 20, so a factor above 3 shows that the drag scales before the
        // cap is reached.
        Assert.True(small > 0.1f && capped > small * 3, $"20 px moved {small}, 150 px {capped}");
        // 400 pixels move the ball no farther than 150, which places the cap at or below 150.
        Assert.Equal(capped, big, 2);

        using var edge = new CurvyGame();
        edge.Play();
        edge.Host.Input.Press(270, 480);
        // Forty steps of 150 pixels push far past the left edge, so the final x is set by the edge
        // and not by the drag.
        for (var i = 0; i < 40; i++)
        {
            edge.Host.Input.MoveTo(270 - 150 * (i + 1), 480);
            edge.Host.Step();
        }
        Assert.Equal(-edge.Manager.Width / 2, edge.Ball.Transform.Position.X, 2);
    }
}
