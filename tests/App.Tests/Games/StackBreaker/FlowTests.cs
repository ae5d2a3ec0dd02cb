/*
 * Plays whole levels of the stack game and checks what happens when they end: the reported score,
 * the level counter, the end view and the reload into the next level. Each test holds the input
 * until the manager reaches CompletedLevel or GameOver, releases it, and then steps time past the
 * delays of the views. The view manager and its counter CurLevel outlive a reload while the
 * IngameManager is replaced, so a test sets the counter first, calls Load, and steps once to start
 * the level with it.
 */
using App.Games.StackBreaker;
using App.Tests.Support;
using Engine;
using Engine.UI;
using static App.Tests.Games.StackBreaker.BreakerRun;

namespace App.Tests.Games.StackBreaker;

[Collection(AppCollection.Name)]
public class FlowTests
{
    /// <summary>
    /// Keeps the input held until the manager reports completion. It suits columns the ball can
    /// smash through; the tests with deadly groups wait for GameOver themselves. Releasing
    /// afterwards keeps the hold from reaching the end view as input.
    /// </summary>
    private static void DiveToTheFloor(BreakerRun run)
    {
        run.Hold();
        run.Until(() => run.Manager.IngameState == IngameState.CompletedLevel, what: "level completed");
        run.Release();
    }

    private static EndGameViewController EndView(BreakerRun run) => run.Views.IngameViewController!.EndGameViewControl!;

    /// <summary>
    /// Both rows play level 4, once because the counter says 4 and once because TestingLevel
    /// overrides a counter of 1. The score is therefore the same, and only the counter afterwards
    /// differs: 5 against an unchanged 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 40, 5)] // the counter advances
    [InlineData(4, 1, 40, 1)] // a testing level plays and leaves the counter alone
    public void CompletingALevelReportsItsScoreAndAdvancesTheCounterAcrossTheReload(int testingLevel, int counterBefore, int shown, int counterAfter)
    {
        using var run = new BreakerRun();
        run.Host.Step();
        // The running level has already taken its number, so the new counter shows only in the
        // level that the Load below creates.
        run.Views.CurLevel = counterBefore;
        run.Load(m => m.TestingLevel = testingLevel);
        var updated = new List<int>();
        var added = new List<int>();
        // The events are static, so the handlers need no manager instance. They are added between
        // the load and the first step, before the new level can report anything.
        IngameManager.ScoreUpdated += updated.Add;
        IngameManager.ScoreAdded += added.Add;
        run.Host.Step();
        Assert.Equal(4, run.Manager.CurrentLevel);

        DiveToTheFloor(run);
        Assert.Equal(PlayerState.CompletedLevel, run.Ball.PlayerState);
        Assert.Equal(3, run.Manager.CurrentBrokenStack);
        // The lists are compared whole, so a second report of the same completion would fail here.
        Assert.Equal([shown], updated);
        Assert.Equal([10], added);
        Assert.Equal(counterAfter, run.Views.CurLevel);
        Assert.All(run.Manager.CompletedLevelEffects, e => Assert.True(e.GameObject.ActiveSelf));
        // The ball keeps bouncing on the floor; nothing more is reported.
        run.Host.StepSeconds(1);
        Assert.Equal(PlayerState.CompletedLevel, run.Ball.PlayerState);
        // A second of bouncing gives repeated floor contacts, and still only the first one
        // counted.
        Assert.Single(added);
    }

    [Fact]
    public void ALevelStartedWithinHalfASecondOfTheLastOneEndingKeepsItsPlayingView()
    {
        using var run = new BreakerRun();
        run.Host.Step();
        DiveToTheFloor(run);
        // The end view is due half a second after the level ends. Loading at 0.2 s leaves that
        // delayed switch pending while the new level starts.
        run.Host.StepSeconds(0.2f);
        run.Load();
        // One second is well past the moment at which the old level's switch would have fired, so
        // an end view shown by mistake would be visible now.
        run.Host.StepSeconds(1f);
        var views = run.Views.IngameViewController!;
        Assert.Equal(IngameState.Playing, run.Manager.IngameState);
        Assert.False(views.EndGameViewControl!.GameObject.ActiveSelf);
        Assert.True(views.PlayingViewControl!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheEndViewShowsTheResultAndATapPlaysTheNextLevelInAFreshSceneUnderTheSameViewManager()
    {
        using var run = new BreakerRun();
        run.Host.Step();
        var views = run.Views;
        views.CurLevel = 3;
        run.Load();
        run.Host.Step();
        // This image belongs to the surviving view, so the same reference is read again after the
        // reload, when it must be back at 0.
        var progress = views.IngameViewController!.PlayingViewControl!.LevelSliderImg!;
        DiveToTheFloor(run);
        Assert.Equal(1f, progress.FillAmount, 3);
        var end = EndView(run);
        // 0.45 s and then 0.55 s bracket the half-second delay before the end view replaces the
        // playing view.
        run.Host.StepSeconds(0.45f);
        Assert.False(end.GameObject.ActiveSelf);
        run.Host.StepSeconds(0.1f);
        Assert.True(end.GameObject.ActiveSelf);
        Assert.False(views.IngameViewController.PlayingViewControl.GameObject.ActiveSelf);
        // Gives the result text time to finish moving in; its X is checked to be 0 below.
        run.Host.StepSeconds(0.6f);
        Assert.Equal(EndGameViewController.CompletedText, end.LevelResultTxt!.Content);
        Assert.Equal(EndGameViewController.CompletedColor, end.LevelResultTxt.Color);
        // Completing level 3 has already moved the counter to 4, and the view shows that value.
        Assert.Equal("NEXT LEVEL: 4", end.NextLevelTxt!.Content);
        Assert.Equal(0, end.LevelResultTxt.RectTransform.AnchoredPosition.X, 1);
        Assert.True(end.TapToNextLevelTextTrans!.GameObject.ActiveSelf);
        Assert.False(end.TapToReplayTextTrans!.GameObject.ActiveSelf);

        // Kept so that the reload can be recognised by a different Instance, and the old manager
        // checked as destroyed.
        var oldManager = run.Manager;
        run.Host.Input.Click(270, 480);
        run.Host.Step();
        run.Host.Step();
        run.Host.Input.Click(270, 480); // a second tap asks for nothing more
        run.Until(() => IngameManager.Instance != oldManager, maxFrames: 40, what: "the reload");
        // The wait ends as soon as the new manager exists; one more step lets it start its level.
        run.Host.Step();
        Assert.False(oldManager.IsAlive);
        Assert.Same(views, ViewManager.Instance);
        // The reloaded scene must not leave a second view manager beside the surviving one.
        Assert.Single(EngineObject.FindObjectsOfType<ViewManager>());
        Assert.Equal(4, run.Manager.CurrentLevel);
        Assert.Equal(IngameState.Playing, run.Manager.IngameState);
        Assert.True(views.IngameViewController.PlayingViewControl.GameObject.ActiveSelf);
        Assert.False(end.GameObject.ActiveSelf);
        Assert.Equal("4", views.IngameViewController.PlayingViewControl.CurrentLevelTxt!.Content);
        Assert.Equal("5", views.IngameViewController.PlayingViewControl.NextLevelTxt!.Content);
        Assert.Equal(0f, progress.FillAmount);
        var rebuilt = run.Manager;
        // If the second tap had queued another reload, the manager would be replaced again during
        // these 30 frames.
        run.Host.Step(30);
        Assert.Same(rebuilt, IngameManager.Instance);
    }

    [Fact]
    public void FailingALevelShowsFailedInRedResetsTheScoreAndTheCounter()
    {
        using var run = new BreakerRun([Band(1, 100, DeadlyGroup(3, StackType.Stack8Parts))]);
        run.Host.Step();
        // Starting from 6 makes the reset visible, since a counter that began at 1 would look the
        // same after a loss.
        run.Views.CurLevel = 6;
        run.Load();
        var updated = new List<int>();
        IngameManager.ScoreUpdated += updated.Add;
        run.Host.Step();
        run.Hold();
        run.Until(() => run.Manager.IngameState == IngameState.GameOver, what: "game over");
        run.Release();
        // Covers the half-second delay of the end view and the entrance of its texts, so the scale
        // and contents read below are final.
        run.Host.StepSeconds(1.5f);
        var end = EndView(run);
        Assert.Equal(EndGameViewController.FailedText, end.LevelResultTxt!.Content);
        Assert.Equal(EndGameViewController.FailedColor, end.LevelResultTxt.Color);
        Assert.Equal("NEXT LEVEL: 1", end.NextLevelTxt!.Content);
        Assert.True(end.TapToReplayTextTrans!.GameObject.ActiveSelf);
        Assert.Equal(1f, end.TapToReplayTextTrans.LocalScale.X, 3);
        Assert.False(end.TapToNextLevelTextTrans!.GameObject.ActiveSelf);
        // A loss reports one new score of 0. No event for added points is checked here.
        Assert.Equal([0], updated);
        Assert.Equal(1, run.Views.CurLevel);
    }

    [Fact]
    public void ATapWhileAControlIsSelectedDoesNotReload()
    {
        using var run = new BreakerRun([Band(1, 100, DeadlyGroup(3, StackType.Stack8Parts))]);
        run.Host.Step();
        run.Hold();
        run.Until(() => run.Manager.IngameState == IngameState.GameOver, what: "game over");
        run.Release();
        // By now the end view is up and accepts taps, so the selected control is what must hold
        // back the reload.
        run.Host.StepSeconds(1f);
        var manager = run.Manager;
        // A control over the middle of the screen: pressing it selects it.
        UiBuilder.Canvas("Overlay", 50).Add("Control").Center(400, 400).Image(Color.White).Button();
        run.Host.Step();
        run.Host.Input.Click(270, 480);
        run.Host.Step();
        // Confirms that the click really selected the control. Otherwise the missing reload below
        // could have another cause, such as a click that hit nothing.
        Assert.Equal("Control", EventSystem.Current.CurrentSelected?.Name);
        run.Host.StepSeconds(1f);
        Assert.Same(manager, IngameManager.Instance);
        Assert.True(manager.IsAlive);
    }

    [Fact]
    public void TheViewManagerGoesAwayWithTheGameWhenAnotherSceneLoads()
    {
        using var run = new BreakerRun();
        run.Host.Step();
        var views = run.Views;
        // The view manager survives a reload of the game's own scene, but another scene must
        // remove it and clear its static Instance.
        run.Host.LoadScene("other");
        run.Host.Step();
        Assert.False(views.IsAlive);
        Assert.Null(ViewManager.Instance);
    }
}
