using System.Collections;
using Engine;

namespace App.Frame;

/// <summary>
/// A resumable interval timer on the frame loop: fires every <see cref="Interval"/> seconds while running;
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
    public float Charge { get; set; }
    public float Interval { get; set; }
    public Action Callback { get; set; }
    Routine? wait;
    /// <summary>Moment of the last start, pause or resume, in milliseconds.</summary>
    public long Timestamp { get; set; }
    public RunState State { get; set; } = RunState.Idle;
    public int Limit { get; set; }
    public int Count { get; set; }

    public Timer(float interval, Action cb, int limit)
    {
        this.Interval = interval;
        this.Callback = cb;
        this.Limit = limit;
    }

    static readonly long Origin = TimeHelpers.GetTimeStamp() - (long)Math.Round(Time.UnscaledTime * 1000.0);

    /// <summary>
    /// Milliseconds since 1970 measured on the game clock, so pauses are counted on the same clock as the
    /// waits (real speed in the app, the fixed step in tests).
    /// </summary>
    static long Now => Origin + (long)Math.Round(Time.UnscaledTime * 1000.0);

    /// <summary>Starts a full interval; a wait already running is stopped first so only one ever fires.</summary>
    public void Start()
    {
        StopWait();
        Charge = 0;
        State = RunState.Running;
        Timestamp = Now;
        BeginWait();
    }

    public void Stop()
    {
        State = RunState.Idle;
        StopWait();
    }

    public void Pause()
    {
        if (State != RunState.Running) return;
        State = RunState.Suspended;
        long now = Now;
        Charge += (now - Timestamp) / 1000f;
        Timestamp = now;
        StopWait();
    }

    /// <summary>With <paramref name="paid"/> the time spent suspended counts as elapsed.</summary>
    public void Resume(bool paid)
    {
        if (State != RunState.Suspended) return;
        State = RunState.Running;
        long now = Now;
        if (paid) Charge += (now - Timestamp) / 1000f;
        Timestamp = now;
        BeginWait();
    }

    public RunState GetState() => State;

    void BeginWait() => wait = Run.StartRoutine(WaitThenFire(Math.Max(0, Interval - Charge)));

    void StopWait()
    {
        if (wait != null) wait.Stop();
        wait = null;
    }

    IEnumerator WaitThenFire(float seconds)
    {
        yield return Wait.Seconds(seconds);
        wait = null;
        Callback();
        Count++;
        if (Count == Limit)
        {
            State = RunState.Idle;
            yield break;
        }
        // The callback may have stopped or paused the timer; only a timer still running goes on.
        if (State == RunState.Running) Start();
    }
}
