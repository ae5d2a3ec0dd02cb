using System.Collections;
using Engine;

namespace App.Frame;

/// <summary>
/// A resumable interval timer on the frame loop: fires every <see cref="interval"/> seconds while running;
/// a pause keeps the elapsed part of the interval. Elapsed time is game time, like its waits.
/// </summary>
public sealed class Timer
{
    public enum RunState
    {
        Idle = 1,
        Running = 2,
        Suspended = 3,
    }
    public float charge { get; set; }
    public float interval { get; set; }
    public Action cb { get; set; }
    Routine? wait;
    /// <summary>Moment of the last start, pause or resume, in milliseconds.</summary>
    public long timestamp { get; set; }
    public RunState state { get; set; } = RunState.Idle;
    public int limit { get; set; }
    public int count { get; set; }

    public Timer(float interval, Action cb, int limit)
    {
        this.interval = interval;
        this.cb = cb;
        this.limit = limit;
    }

    static readonly long Origin = Utlis.GetTimeStamp() - (long)Math.Round(Time.UnscaledTime * 1000.0);

    /// <summary>
    /// Milliseconds since 1970 measured on the game clock, so pauses are counted on the same clock as the
    /// waits (real speed in the app, the fixed step in tests).
    /// </summary>
    static long Now => Origin + (long)Math.Round(Time.UnscaledTime * 1000.0);

    /// <summary>Starts a full interval; a wait already running is stopped first so only one ever fires.</summary>
    public void Start()
    {
        StopWait();
        charge = 0;
        state = RunState.Running;
        timestamp = Now;
        BeginWait();
    }

    public void Stop()
    {
        state = RunState.Idle;
        StopWait();
    }

    public void Pause()
    {
        if (state != RunState.Running) return;
        state = RunState.Suspended;
        long now = Now;
        charge += (now - timestamp) / 1000f;
        timestamp = now;
        StopWait();
    }

    /// <summary>With <paramref name="paid"/> the time spent suspended counts as elapsed.</summary>
    public void Resume(bool paid)
    {
        if (state != RunState.Suspended) return;
        state = RunState.Running;
        long now = Now;
        if (paid) charge += (now - timestamp) / 1000f;
        timestamp = now;
        BeginWait();
    }

    public RunState GetState() => state;

    void BeginWait() => wait = Utlis.StartRoutine(WaitThenFire(Math.Max(0, interval - charge)));

    void StopWait()
    {
        if (wait != null) wait.Stop();
        wait = null;
    }

    IEnumerator WaitThenFire(float seconds)
    {
        yield return Wait.Seconds(seconds);
        wait = null;
        cb();
        count++;
        if (count == limit)
        {
            state = RunState.Idle;
            yield break;
        }
        // The callback may have stopped or paused the timer; only a timer still running goes on.
        if (state == RunState.Running) Start();
    }
}
