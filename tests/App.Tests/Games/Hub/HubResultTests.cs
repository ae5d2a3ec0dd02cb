/*
 * Checks the hub's display when a game is played inside a call, which a cid other than 0 stands
 * for. A test earns its own score by passing obstacles and ends the run through Hud.GameOver,
 * while the other caller's score arrives as a ResultGame notification built by Result. The display
 * needs both to choose a panel, so the tests vary which comes first, send scores that must be
 * ignored, and leave the other one out until the timeout.
 */
using App.Games.Hub;
using App.Games.Obstacle;
using App.Net;
using App.Tests.Support;

namespace App.Tests.Games.Hub;

/// <summary>The display inside a call: its staged start, and the result shown from the two final scores in every order.</summary>
[Collection(AppCollection.Name)]
public sealed class HubResultTests
{
    /// <summary>
    /// With two dollar signs the single braces are plain JSON and only the doubled ones are filled
    /// in. The score travels as a string, which lets a case send "x".
    /// </summary>
    static JsonDictionary Result(string score) => new($$"""{"type":"result_game","score":"{{score}}"}""");

    [Fact]
    public void InACallThePicturesShowFirstAndTheRunStartsOneAndAHalfSecondsLater()
    {
        using var run = new HubRun();
        run.Start(GameLoader.ObstacleId, cid: 77, uid: 5);
        Assert.Equal((77, 5u), (run.Logic.Cid, run.Logic.Uid));
        run.App.Host.Step(2);
        Assert.True(run.Shown("Videos"));
        Assert.False(run.Shown("PlayPanel"));
        Assert.False(run.Logic.IsRunning());
        // After 1.1 seconds the play panel is up but the run is still held back; the next 0.6
        // bring the total to 1.7, past the one and a half.
        run.App.Seconds(1.1f);
        Assert.True(run.Shown("PlayPanel"));
        Assert.False(run.Logic.IsRunning());
        run.App.Seconds(0.6f);
        Assert.True(run.Logic.IsRunning());
        Assert.Equal(GameInterface.LeftVideoPlace, run.Hud.LeftVideo.AnchoredPosition);
        Assert.Equal(GameInterface.RightVideoPlace, run.Hud.RightVideo.AnchoredPosition);
    }

    /// <summary>Own final score, the other caller's messages (before or after the own end), the panel and the two shown scores (other, own).</summary>
    public static TheoryData<int, string[], bool, string, string, string> Cases => new()
    {
        { 6, ["5"], false, "VictoryPanel", "5", "6" },
        { 5, ["5"], false, "FailPanel", "5", "5" },
        { 2, ["9"], true, "FailPanel", "9", "2" },
        { 4, ["-1"], true, "VictoryPanel", "0", "0" },
        // A "left" after a real score, and a score without a number, change nothing.
        { 4, ["3", "-1"], false, "VictoryPanel", "3", "4" },
        { 4, ["x", "7"], false, "FailPanel", "7", "4" },
    };

    /// <summary>
    /// The own score must be strictly higher to win: 6 against 5 wins, 5 against 5 fails. A lone
    /// "-1" means the other caller left, which wins with both scores shown as 0, even after 4 own
    /// points.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheResultComesFromBothScoresAndATieLoses(int own, string[] other, bool otherFirst, string panel, string left, string right)
    {
        using var run = new HubRun();
        run.Start(GameLoader.ObstacleId, cid: 77, uid: 5);
        run.App.Seconds(2);
        for (int i = 0; i < own; i++) ObstacleGame.Instance!.PassObstacle();
        void Other()
        {
            foreach (var score in other) run.App.Global.Notify(HubTags.ResultGame, Result(score));
        }
        // Here the other score arrives while the own run is still going; otherwise it comes a
        // frame after the own end, when the display is already waiting.
        if (otherFirst) Other();
        run.Hud.GameOver();
        run.App.Host.Step(2);
        if (!otherFirst) Other();
        run.App.Host.Step(2);
        Assert.True(run.Shown(panel), panel + " shown");
        // Counting all four panels also catches a waiting panel left open under the result.
        Assert.Equal(1, new[] { "VictoryPanel", "FailPanel", "WaitingPanel", "NoResultPanel" }.Count(run.Shown));
        Assert.Equal(left, run.Text(panel + "/BG/OpponentScore"));
        Assert.Equal(right, run.Text(panel + "/BG/YouScore"));
        Assert.False(run.Shown("Videos"));
    }

    [Fact]
    public void WithoutTheOtherScoreTheDisplayWaitsThenSaysNoResultCameAndLetsThePlayerLeave()
    {
        using var run = new HubRun();
        run.Start(GameLoader.ObstacleId, cid: 77, uid: 5);
        run.App.Seconds(2);
        ObstacleGame.Instance!.PassObstacle();
        ObstacleGame.Instance.PassObstacle();
        run.Hud.GameOver();
        run.App.Host.Step(2);
        Assert.True(run.Shown("WaitingPanel"));
        // One second short of the timeout the display must still wait; the 1.5 seconds that follow
        // carry it past the limit.
        run.App.Seconds(GameInterface.ResultTimeout - 1);
        Assert.True(run.Shown("WaitingPanel"));
        Assert.False(run.Shown("NoResultPanel"));
        run.App.Seconds(1.5f);
        Assert.False(run.Shown("WaitingPanel"));
        Assert.True(run.Shown("NoResultPanel"));
        // A late score still settles the result.
        run.App.Global.Notify(HubTags.ResultGame, Result("1"));
        // No frame is stepped after Notify, so the panel must change within the notification
        // itself. The own 2 beats the late 1.
        Assert.True(run.Shown("VictoryPanel"));
        run.Hud.Exit();
        run.App.Host.Step(2);
        Assert.True(App.Frame.ViewHelpers.UICanvas!.GameObject.ActiveSelf);
        Assert.Equal(0, GameLoader.Canvas!.ChildCount);
    }
}
