/*
 * Drives the app's delayed actions and its timer by stepping a harness, so minutes of game time
 * pass without a real wait. Each test gets a new harness, as xUnit creates the class anew per
 * test. Callbacks land on frames, not on exact times, so the checks allow a margin: nothing just
 * before the due time, one firing just after it.
 */
using App.Frame;
using App.Tests.Support;
using Engine;
using Timer = App.Frame.Timer;

namespace App.Tests;

/// <summary>Delayed and looping actions and the resumable timer, on the fixed 1/60 s step.</summary>
[Collection(AppCollection.Name)]
public sealed class TimerTests : IDisposable
{
    readonly AppHarness app;

    public TimerTests()
    {
        app = new AppHarness(null);
        app.Host.Step();
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void DelayRunNeverRunsInsideTheCall()
    {
        int zero = 0, oneFrame = 0;
        // A delay of zero still waits for the loop: both counters are 0 right after the calls and
        // 1 within two frames.
        Run.DelayRun(0, () => zero++);
        Run.DelayRun(() => oneFrame++);
        Assert.Equal((0, 0), (zero, oneFrame));
        app.Host.Step(2);
        Assert.Equal((1, 1), (zero, oneFrame));
    }

    [Fact]
    public void LoopRunFirstRunsOneIntervalLaterAndEndsWithItsHost()
    {
        var times = new List<float>();
        float start = Time.UnscaledTime;
        var host = new GameObject("Host").AddComponent<ProbeScript>();
        app.Host.Step();
        Run.LoopRun(10, () => times.Add(Time.UnscaledTime - start));
        Run.LoopRun(1, () => host.Count++, host);
        app.Seconds(9.9f);
        Assert.Empty(times);
        // Brings the total to 30.1 s, enough for runs at about 10, 20 and 30 s.
        app.Seconds(20.2f);
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 10f, 10.1f);
        int before = host.Count;
        // The one-second loop is tied to this object. Had it survived, the next three seconds
        // would raise the count.
        EngineObject.Destroy(host.GameObject);
        app.Seconds(3);
        Assert.Equal(before, host.Count);
    }

    public sealed class ProbeScript : Script
    {
        public int Count { get; set; }
    }

    [Fact]
    public void APauseKeepsTheElapsedPartOfTheInterval()
    {
        var fired = new List<float>();
        var timer = new Timer(60, () => fired.Add(Time.UnscaledTime), -1);
        timer.Start();
        app.Seconds(40);
        timer.Pause();
        Assert.Equal(Timer.RunState.Suspended, timer.GetState());
        Assert.InRange(timer.Charge, 39.9f, 40.1f);
        app.Seconds(30);
        float resumed = Time.UnscaledTime;
        timer.Resume(false);
        // 40 of the 60 s had passed before the pause and the 30 s suspended don't count, so 20 s
        // remain: silent at 19.9, fired by 20.1.
        app.Seconds(19.9f);
        Assert.Empty(fired);
        app.Seconds(0.2f);
        Assert.Single(fired);
        Assert.InRange(fired[0] - resumed, 19.9f, 20.1f);
        // It goes on with full intervals.
        app.Seconds(60);
        Assert.Equal(2, fired.Count);
        Assert.Equal(2, timer.Count);
    }

    [Fact]
    public void APaidResumeCountsTheSuspendedTimeAndFiresOnTheNextFrame()
    {
        int fired = 0;
        var timer = new Timer(60, () => fired++, -1);
        timer.Start();
        app.Seconds(40);
        timer.Pause();
        app.Seconds(30);
        // With true the suspended time counts: 40 + 30 = 70 s, past the 60 s interval. The
        // callback is due at once but waits for the next frame instead of running inside this
        // call.
        timer.Resume(true);
        Assert.Equal(0, fired);
        app.Host.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void PauseAndResumeOnlyActInTheirStatesAndALimitEndsTheTimer()
    {
        int fired = 0;
        var timer = new Timer(1, () => fired++, 2);
        // On an idle timer neither resume nor pause has an effect; below, a resume while running
        // is ignored as well.
        timer.Resume(true);
        timer.Pause();
        Assert.Equal(Timer.RunState.Idle, timer.GetState());
        timer.Start();
        timer.Resume(true);
        Assert.Equal(Timer.RunState.Running, timer.GetState());
        // Five seconds would hold five one-second intervals, but the limit of 2 ends the timer and
        // returns it to idle.
        app.Seconds(5);
        Assert.Equal(2, fired);
        Assert.Equal(Timer.RunState.Idle, timer.GetState());

        timer.Start();
        timer.Stop();
        app.Seconds(2);
        Assert.Equal(2, fired);
        // Starting a running timer again never leaves two waits behind.
        timer.Start();
        app.Seconds(0.5f);
        // Restarts the wait from zero at 0.5 s, so one firing falls in the next 1.2 s and the
        // total becomes 3. Had the first wait survived, it would fire too and make 4.
        timer.Start();
        app.Seconds(1.2f);
        Assert.Equal(3, fired);
    }

    /// <summary>
    /// The timer must look at its state again after the callback returns. If it simply queued the
    /// next interval, 3.5 s would give three firings instead of one.
    /// </summary>
    [Fact]
    public void ATimerStoppedByItsOwnCallbackStaysStopped()
    {
        int fired = 0;
        // Declared first so that the callback can capture it; it is assigned before the start, so
        // it is set when the callback runs.
        Timer? timer = null;
        timer = new Timer(1, () =>
        {
            fired++;
            timer!.Stop();
        }, -1);
        timer.Start();
        app.Seconds(3.5f);
        Assert.Equal(1, fired);
        Assert.Equal(Timer.RunState.Idle, timer.GetState());
    }
}
