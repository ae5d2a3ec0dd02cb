/*
 * Plays each hub game without a call and checks how a run ends, either by the clock or by the
 * finish button. HubRun loads the game and gives access to its display, and Earn scores through
 * the game's own classes, since each game has a different way to gain points. The tests then
 * compare three views of the same score: the game's own, the recorded GameOver notification and
 * the text on the panel. The restart test chains three apps over one data folder to show what is
 * kept and for whom.
 */
using App.Frame;
using App.Games.CurvyPath;
using App.Games.Hub;
using App.Games.Obstacle;
using App.Games.StackBreaker;
using App.Tests.Support;
using Engine;

namespace App.Tests.Games.Hub;

/// <summary>Each game loaded by the hub alone: the 60-second clock ends it, its final score reaches the display, the best is kept per user.</summary>
[Collection(AppCollection.Name)]
public sealed class HubClockTests
{
    /// <summary>Per game: its title, how a test earns it points through the game's own operations, and the gains' event.</summary>
    public static TheoryData<int, string> Games => new()
    {
        { GameLoader.ObstacleId, ObstacleGame.Title },
        { GameLoader.CurvyPathId, CurvePathLogic.GameTitle },
        { GameLoader.StackBreakerId, StackBreakerLogic.GameTitle },
    };

    /// <summary>
    /// The game must already be loaded, since each branch goes through its Instance. Two obstacle
    /// passes are worth 2 points, which the clock test relies on as its fallback.
    /// </summary>
    static void Earn(int gid)
    {
        switch (gid)
        {
            case GameLoader.ObstacleId:
                ObstacleGame.Instance!.PassObstacle();
                ObstacleGame.Instance.PassObstacle();
                break;
            case GameLoader.CurvyPathId:
                ScoreManager.Instance!.AddScore(3);
                break;
            default:
                IngameManager.Instance!.CompletedLevel();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void TheClockEndsTheGameOnceAndTheDisplayShowsTheFinalScore(int gid, string title)
    {
        using var run = new HubRun();
        var gains = new List<int>();
        // Every gain the game itself announces, whatever the test or the game's own play earns.
        Action<int> gain = gains.Add;
        // Attached before the start so that no gain is missed. The events are static and outlive
        // the run, so the same handlers are taken off at the end.
        if (gid == GameLoader.CurvyPathId) ScoreManager.ScoreAdded += gain;
        if (gid == GameLoader.StackBreakerId) IngameManager.ScoreAdded += gain;
        run.Start(gid);
        Assert.Equal(title, run.Logic.Title);
        Assert.Equal(gid, run.Logic.Gid);
        // The app's own interface is hidden while a game is shown; it must be active again after
        // Exit.
        Assert.False(ViewHelpers.UICanvas!.GameObject.ActiveSelf);
        Assert.True(run.Shown("PlayPanel"));

        run.App.Seconds(2);
        Earn(gid);
        run.App.Host.Step(2);
        Assert.StartsWith("Now Score : ", run.Text("PlayPanel/Card/NowScore"));
        Assert.NotEqual("Now Score : 0", run.Text("PlayPanel/Card/NowScore"));
        // Two seconds and a few frames are gone from the 60, so the clock stands a little under
        // 58.
        Assert.InRange(run.Hud.Clock, 55, 58.5f);

        // Together with the first 2 seconds this makes 61, just past the clock's 60.
        run.App.Seconds(59);
        Assert.Equal("0s", run.Text("PlayPanel/Card/Clock/Text"));
        Assert.False(run.Logic.IsRunning());
        // The obstacle game may already be gone with its scene, hence the fallback to the 2 points
        // from Earn. The other two are judged by the sum of their announced gains, because their
        // own play may add to what Earn gave.
        int expected = gid == GameLoader.ObstacleId ? ObstacleGame.Instance?.FinalScore ?? 2 : gains.Sum();
        Assert.True(expected > 0);
        // A list with exactly one entry also proves that the end was announced once.
        Assert.Equal([expected], run.Finals);
        Assert.True(run.Shown("VictorySinglePanel"));
        Assert.False(run.Shown("PlayPanel"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text("VictorySinglePanel/BG/SingleScore"));
        // The game is left for the planet's world scene; leaving brings the app's interface back and clears the stage.
        run.App.Host.Step(2);
        Assert.Equal(HubScenes.WorldScene, SceneManager.ActiveSceneName);
        run.Hud.Exit();
        run.App.Host.Step(2);
        Assert.True(ViewHelpers.UICanvas!.GameObject.ActiveSelf);
        Assert.Equal(0, GameLoader.Stage!.ChildCount);
        Assert.Equal(0, GameLoader.Canvas!.ChildCount);
        Assert.Null(GameLogic.Instance);
        if (gid == GameLoader.CurvyPathId) ScoreManager.ScoreAdded -= gain;
        if (gid == GameLoader.StackBreakerId) IngameManager.ScoreAdded -= gain;
    }

    [Fact]
    public void TheFinishButtonEndsTheRunOnceAndTheBestIsKeptPerUserAcrossARestart()
    {
        // A new folder for this test, so the first run starts without a stored best; all three
        // apps below share it.
        string data = Path.Combine(Path.GetTempPath(), "hub-best-" + Guid.NewGuid().ToString("N"));
        using (var run = new HubRun("7", data))
        {
            run.Start(GameLoader.ObstacleId);
            for (int i = 0; i < 3; i++) ObstacleGame.Instance!.PassObstacle();
            run.App.Host.Step(2);
            Assert.Contains(run.Seen.Seen, s => s.Data is GameScores { Highest: 3, Now: 3 });
            Assert.Equal("Highest Score : 3", run.Text("PlayPanel/Card/HighestScore"));
            run.Hud.GameOver();
            // The second call must change nothing: Finals still holds a single 3.
            run.Hud.GameOver();
            run.App.Host.Step(2);
            Assert.Equal([3], run.Finals);
            Assert.Equal("Best 3", run.Text("VictorySinglePanel/BG/Best"));
            run.Hud.Exit();
            run.App.Host.Step(2);
        }
        // The first app is disposed and a new one opens the same folder as the same user, so the
        // best of 3 must show before any obstacle is passed.
        using (var again = new HubRun("7", data))
        {
            again.Start(GameLoader.ObstacleId);
            Assert.Equal("Highest Score : 3", again.Text("PlayPanel/Card/HighestScore"));
            // A lower run keeps the best.
            ObstacleGame.Instance!.PassObstacle();
            again.Hud.GameOver();
            again.App.Host.Step(2);
            Assert.Equal("Best 3", again.Text("VictorySinglePanel/BG/Best"));
            again.Hud.Exit();
            again.App.Host.Step(2);
        }
        // Another user on the same folder starts from 0, so the best belongs to the user and not
        // to the folder.
        using (var other = new HubRun("8", data))
        {
            other.Start(GameLoader.ObstacleId);
            Assert.Equal("Highest Score : 0", other.Text("PlayPanel/Card/HighestScore"));
        }
        // Comes after the last using block, when no app has the folder open any more.
        Directory.Delete(data, true);
    }
}
