/*
 * Checks when the main loop counts as idle, what wakes it and how long it then waits between
 * frames. Most tests step a TestHost through simulated time and read Application.IsIdle; 0.6 s
 * without activity is enough to become idle. One test instead runs the real loop in a window and
 * measures wall-clock time, because waking early from a wait cannot be seen by stepping. Idling
 * needs IdleFrameRate to be set, as the last test shows.
 */
using System.Diagnostics;
using Engine.Testing;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class IdleThrottleTests
{
    [Fact]
    public void TheLoopGoesIdleWhenNothingMovesAndInputOrATweenWakesIt()
    {
        using var host = new TestHost();
        Application.IdleFrameRate = 10;
        host.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);

        host.Input.MoveTo(10, 10);
        host.Step();
        Assert.False(Application.IsIdle);
        host.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);

        var go = new GameObject("Spinner");
        go.Transform.TweenLocalRotateZ(90, 2f);
        // The tween lasts 2 s, so it is still running at 1.5 s. The next 1.2 s end at 2.7 s, which
        // leaves 0.7 s of quiet for the loop to go idle.
        host.StepSeconds(1.5f);
        Assert.False(Application.IsIdle);
        host.StepSeconds(1.2f);
        Assert.True(Application.IsIdle);

        Application.KeepAwake();
        host.Step();
        Assert.False(Application.IsIdle);
    }

    [Fact]
    public void ACoastingListKeepsTheLoopAwakeUntilItStops()
    {
        using var ui = new UiScene();
        Application.IdleFrameRate = 10;
        ui.Canvas.Add("List").Stretch().ScrollView(c =>
        {
            // 100 rows of 100 units give the list plenty of length to coast through.
            c.VerticalLayout().Fit();
            for (int i = 0; i < 100; i++) c.Child("Row" + i, r => r.LayoutSize(preferredHeight: 100).Image(Color.White));
        }).Get(out ScrollRect scroll);
        ui.Host.Step();
        scroll.Velocity = new System.Numerics.Vector2(0, 3000);
        ui.Host.StepSeconds(1f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, scroll.Velocity);
        Assert.False(Application.IsIdle);
        // The 1200 limit keeps a list that never stops from hanging the test.
        ui.Host.StepUntil(() => scroll.Velocity == System.Numerics.Vector2.Zero, 1200);
        ui.Host.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);
    }

    /// <summary>Notes the real time of each frame's update and tells a waiting thread when frame 2 has run.</summary>
    private sealed class FrameClock : Script
    {
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        public readonly ManualResetEventSlim SecondFrame = new();
        public double SecondFrameAt;

        protected override void Update()
        {
            if (Time.FrameCount != 2) return;
            // The time is stored before the signal, so work posted in answer to it cannot carry an
            // earlier time.
            SecondFrameAt = Clock.Elapsed.TotalSeconds;
            SecondFrame.Set();
        }
    }

    [Fact]
    public void WorkPostedFromAnotherThreadWakesAnIdleLoopBeforeItsNextSlowFrame()
    {
        // Only a window slows down when idle.
        using var host = new TestHost(windowed: true);
        // One idle frame a second makes a late wake-up easy to see, and zero delay makes the loop
        // idle from the start.
        Application.IdleFrameRate = 1;
        Application.IdleDelay = 0;
        var probe = new GameObject("Clock").AddComponent<FrameClock>();
        double ranAt = -1;
        int ranInFrame = -1;
        bool idleWhenRun = false;
        var poster = new Thread(() =>
        {
            // Gives up after 30 s so that the Join below returns even if frame 2 never runs.
            if (!probe.SecondFrame.Wait(TimeSpan.FromSeconds(30))) return;
            MainThread.Post(() =>
            {
                ranAt = probe.Clock.Elapsed.TotalSeconds;
                ranInFrame = Time.FrameCount;
                idleWhenRun = Application.IsIdle;
                // Ends Run as soon as the answer is known instead of sitting through the remaining
                // slow frames.
                Application.Quit();
            });
        });
        poster.Start();
        // Runs the loop on this thread until Quit, so the poster has to be started first.
        host.Host.Run(frames: 10);
        poster.Join();

        // Idle frames come a second apart; the posted result must not wait for the next one.
        Assert.Equal(3, ranInFrame);
        Assert.True(idleWhenRun);
        // Half the one-second idle interval: work that waited for the next regular frame would
        // land outside it.
        Assert.InRange(ranAt - probe.SecondFrameAt, 0, 0.5);
    }

    [Theory]
    [InlineData(false, 60, 1f / 60f, true, 1 / 60.0)] // headless and idle: still its own fixed step
    [InlineData(false, 60, 1f / 30f, true, 1 / 30.0)]
    [InlineData(false, 60, 1f / 60f, false, 1 / 60.0)]
    [InlineData(false, 0, 1f / 60f, true, 0.0)] // no target rate: as fast as it goes
    [InlineData(true, 60, 1f / 60f, true, 1 / 10.0)] // an idle window draws at the idle rate
    [InlineData(true, 60, 1f / 60f, false, 1 / 60.0)]
    [InlineData(true, 0, 1f / 60f, true, 1 / 10.0)]
    public void AHeadlessLoopPacesAtItsFixedStepAndOnlyAWindowSlowsToTheIdleRate(bool windowed, int fps, float step, bool idle, double interval)
    {
        using var host = new TestHost(frameDelta: step, windowed: windowed);
        Application.TargetFrameRate = fps;
        Application.IdleFrameRate = 10;
        host.StepSeconds(0.6f);
        // All rows first go through the quiet 0.6 s; this call then takes the non-idle rows back
        // out of idling.
        if (!idle) Application.KeepAwake();
        Assert.Equal(idle, Application.IsIdle);
        Assert.Equal(interval, host.Host.FrameInterval(step), 6);
    }

    [Fact]
    public void WithoutAnIdleRateTheLoopIsNeverIdle()
    {
        using var host = new TestHost();
        // Far longer than the 0.6 s that suffices elsewhere, so only the missing idle rate can
        // explain staying awake.
        host.StepSeconds(2f);
        Assert.False(Application.IsIdle);
    }
}
