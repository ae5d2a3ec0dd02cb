/*
 * Tests the ball of the stack breaker: its bounce, the press that drives it down, what a landing
 * does, the fever that smashes everything, and the camera that follows. Each test builds a
 * BreakerRun with its own level table, so the kind and number of stacks are known, and then steps
 * single frames. Input is read on a frame and acts on a later one, so the exact number of steps
 * between a press or release and its check matters. The numbers assume 60 frames a second.
 */
using App.Games.StackBreaker;
using App.Tests.Support;
using static App.Tests.Games.StackBreaker.BreakerRun;

namespace App.Tests.Games.StackBreaker;

[Collection(AppCollection.Name)]
public class BallTests
{
    [Fact]
    public void AnUntouchedBallBouncesOnTheTopStackForeverAtCappedSpeeds()
    {
        // Each part is deadly, yet the ball must live: a deadly part kills only while the screen
        // is held.
        using var run = new BreakerRun([Band(1, 100, DeadlyGroup(4, StackType.Stack8Parts))]);
        run.Host.Step();
        var top = run.ActiveStacks.Max(s => s.GetTopYAxis());
        var bounces = 0;
        var previous = 0f;
        for (var i = 0; i < 600; i++)
        {
            run.Host.Step();
            var v = run.Ball.CurrentJumpVelocity;
            // A landing sets the velocity to exactly 15, so a bounce is a 15 that follows a
            // falling frame.
            if (v == 15 && previous < 0) bounces++;
            // Gravity adds 40 / 60, about 0.667, per frame, so the lower bound lets the speed pass
            // the cap of 40 by one frame's worth.
            Assert.InRange(v, -40 - 40 / 60f - 0.001f, 15);
            // 0.28 is the distance from the ball's centre down to its bottom.
            Assert.True(run.Ball.Transform.Position.Y - 0.28f > top - 1, "the ball stays on the top stack");
            previous = v;
        }
        Assert.True(bounces >= 5, $"{bounces} bounces");
        Assert.Equal(PlayerState.Living, run.Ball.PlayerState);
        Assert.Equal(0, run.Manager.CurrentBrokenStack);
        Assert.Equal(top, run.Ball.TargetY, 3);
    }

    [Fact]
    public void PressingWhileRisingTurnsTheBallDownAtAQuarterOfGravityAndHoldingSpeedsItUp()
    {
        using var run = new BreakerRun();
        run.Until(() => run.Ball.CurrentJumpVelocity > 10, what: "a bounce");
        run.Hold();
        // This frame only reads the press; the velocity changes on the next one.
        run.Host.Step();
        Assert.True(run.Ball.IsTouchingScreen);
        run.Host.Step();
        // A quarter of the gravity of 40 gives -10, and the same frame's gravity takes it to
        // -10.667. The next frame gives -11.333.
        Assert.Equal(-10 - 40 / 60f, run.Ball.CurrentJumpVelocity, 3);
        run.Host.Step();
        Assert.Equal(-10 - 2 * 40 / 60f, run.Ball.CurrentJumpVelocity, 3);
    }

    /// <summary>
    /// The columns are deadly, held and the outcome. Without the hold both kinds of stack bounce,
    /// so the deadly part matters only while pressing.
    /// </summary>
    public static TheoryData<bool, bool, string> Landings => new()
    {
        { false, true, "breaks" },
        { true, true, "dies" },
        { true, false, "bounces" },
        { false, false, "bounces" },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void ALandingBreaksDiesOrBouncesByTheDeadlyPartUnderTheBallAndTheHold(bool deadly, bool held, string outcome)
    {
        var group = deadly ? DeadlyGroup(3, StackType.Stack8Parts) : Group(3, 3, StackType.Stack8Parts);
        using var run = new BreakerRun([Band(1, 100, group)]);
        var states = new List<IngameState>();
        // Subscribed before the first step so that the change to Playing is recorded as well.
        IngameManager.GameStateChanged += states.Add;
        run.Host.Step();
        if (held) run.Hold();
        var top = run.ActiveStacks.OrderByDescending(s => s.Transform.Position.Y).First();
        // A landing sets TargetY to the top of the stack that was hit; death is accepted too, as
        // another way for the landing to end.
        run.Until(() => run.Ball.TargetY == top.GetTopYAxis() || run.Ball.PlayerState == PlayerState.Died, what: "the first landing");

        switch (outcome)
        {
            case "breaks":
                Assert.True(top.IsShattered);
                Assert.Equal(1, run.Manager.CurrentBrokenStack);
                Assert.True(run.Ball.CurrentJumpVelocity < 0, "the ball falls on");
                break;
            case "dies":
                Assert.Equal(PlayerState.Died, run.Ball.PlayerState);
                Assert.False(run.Ball.MeshRender!.Enabled);
                Assert.Equal(top.GetTopYAxis(), run.Ball.LastSavedYPos, 3);
                // The manager still says Playing on the frame of the death and turns to GameOver
                // one frame later.
                Assert.Equal(IngameState.Playing, run.Manager.IngameState);
                run.Host.Step();
                Assert.Equal([IngameState.Playing, IngameState.GameOver], states);
                // A dead ball must stay where it is, so its height is compared after 30 more
                // frames.
                var y = run.Ball.Transform.Position.Y;
                run.Host.Step(30);
                Assert.Equal(y, run.Ball.Transform.Position.Y);
                break;
            default:
                Assert.False(top.IsShattered);
                Assert.Equal(15, run.Ball.CurrentJumpVelocity);
                Assert.Equal(PlayerState.Living, run.Ball.PlayerState);
                Assert.Contains(EffectManager.Instance!.ListSplashesTextureControl, s => s.GameObject.ActiveInHierarchy);
                Assert.Contains(EffectManager.Instance!.ListSplashesDustParticle, s => s.GameObject.ActiveInHierarchy);
                break;
        }
    }

    [Fact]
    public void ReleasingJustBeforeTheLandingOnADeadlyPartBounces()
    {
        using var run = new BreakerRun([Band(1, 100, DeadlyGroup(3, StackType.Stack8Parts))]);
        run.Until(() => run.Ball.CurrentJumpVelocity > 10, what: "a bounce");
        run.Hold();
        // The wait below looks 2.2 frames ahead at the current speed. At -12 the ball falls 0.44
        // in that time, so the wait ends once its bottom is 0.54 or less above this top.
        var top = run.ActiveStacks.Max(s => s.GetTopYAxis());
        // The release is read on the frame before the ball's bottom comes within 0.1 of the top.
        run.Until(() => run.Ball.CurrentJumpVelocity < 0 && run.Ball.Transform.Position.Y - 0.28f + 2.2f * run.Ball.CurrentJumpVelocity / 60f - top <= 0.1f,
            what: "two frames before landing");
        run.Release();
        // The release is read while the ball is still in the air. Had the hold lasted until the
        // landing, the deadly part would have killed it.
        run.Host.Step();
        Assert.Equal(0, run.Manager.CurrentBrokenStack);
        Assert.True(run.Ball.CurrentJumpVelocity < 0, "not landed yet");
        run.Host.Step(2);
        Assert.Equal(PlayerState.Living, run.Ball.PlayerState);
        Assert.True(run.Ball.CurrentJumpVelocity > 0, "it bounced");
    }

    [Fact]
    public void BreakingEnoughStacksInARowLightsFeverWhichSmashesDeadlyStacksToo()
    {
        // Thirty stacks are enough to light the fever at 18 and still leave some to smash up to
        // 22.
        using var run = new BreakerRun([Band(1, 100, Group(30, 30, StackType.Stack10Parts))]);
        run.Host.Step();
        run.Hold();
        var broken = 0;
        run.Until(() =>
        {
            Assert.InRange(run.Ball.CurrentTimeCount, 0, run.Ball.TimeCountToEnableImmortalMode);
            // Keeps the count from the last check before the fever, to show at which break it lit.
            if (!run.Ball.IsImmortal) broken = run.Manager.CurrentBrokenStack;
            return run.Ball.IsImmortal;
        }, what: "fever");
        // The gauge fills by one frame's time per broken stack: 0.3 s at 60 frames a second.
        Assert.Equal(17, broken);
        // The 18th break fills the gauge, as 18 / 60 = 0.3, so the last count seen without fever
        // is 17.
        Assert.Equal(18, run.Manager.CurrentBrokenStack);
        Assert.True(run.Ball.FireEffect!.GameObject.ActiveSelf);

        // All remaining parts turn deadly while the hold goes on, so only the fever keeps the ball
        // alive from here.
        foreach (var stack in run.ActiveStacks)
            foreach (var part in stack.StackPartControls)
                part.SetDeadlyPart(true);
        run.Until(() => run.Manager.CurrentBrokenStack >= 22, what: "fever breaks");
        Assert.Equal(PlayerState.Living, run.Ball.PlayerState);
        Assert.True(run.Ball.CurrentJumpVelocity < 0, "the ball falls on without bouncing");

        run.Release();
        run.Until(() => !run.Ball.IsImmortal, maxFrames: 200, what: "the end of fever");
        Assert.Equal(0, run.Ball.CurrentTimeCount);
        // The flame may outlast the fever for a moment, so it is checked 1.1 seconds later.
        run.Host.StepSeconds(1.1f);
        Assert.False(run.Ball.FireEffect.GameObject.ActiveSelf);
        Assert.Equal(PlayerState.Living, run.Ball.PlayerState);
    }

    [Fact]
    public void TheCameraFollowsTheBallDownButNeverUp()
    {
        using var run = new BreakerRun([Band(1, 100, Group(6, 6, StackType.Stack8Parts))]);
        run.Host.Step();
        var camera = CameraController.Instance!.Transform;
        var start = camera.Position.Y;
        var lowest = start;
        for (var frame = 0; frame < 400; frame++)
        {
            // A hold of 15 frames breaks some stacks and lowers the ball; the bounces before and
            // after it test that the camera doesn't rise with the ball.
            if (frame == 60) run.Hold();
            if (frame == 75) run.Release();
            run.Host.Step();
            Assert.True(camera.Position.Y <= lowest + 1e-4f, $"the camera rose at frame {frame}");
            lowest = camera.Position.Y;
        }
        // Without this check a camera that never moved would pass the loop above.
        Assert.True(start - lowest > 1.5f, $"the camera went down {start - lowest}");
        Assert.Equal(CameraController.Instance.OriginalDistance, camera.Position.Y - run.Ball.TargetY, 1);
    }
}
