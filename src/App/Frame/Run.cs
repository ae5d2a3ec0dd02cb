using System.Collections;
using Engine;

namespace App.Frame;

/// <summary>Delayed and repeated calls on the frame loop, hosted by a script (the root component when none is given).</summary>
public static class Run
{
    /// <summary>The host of routines started without one: the root component.</summary>
    static Script Host(Script? host) =>
        host ?? AppScene.Instance ?? throw new InvalidOperationException("no root component to host the routine");

    public static Routine StartRoutine(IEnumerator routine, Script? host = null) => Host(host).StartRoutine(routine);

    public static void StopRoutine(Routine? routine, Script? host = null) => Host(host).StopRoutine(routine);

    /// <summary>Calls <paramref name="cb"/> once, <paramref name="delay"/> seconds of game time later (never inside this call).</summary>
    public static Routine DelayRun(float delay, Action cb, Script? host = null) => Host(host).StartRoutine(Delayed(delay, cb));

    /// <summary>Calls <paramref name="cb"/> on a following frame, after the last frame's duration.</summary>
    public static Routine DelayRun(Action cb) => DelayRun(Time.DeltaTime, cb);

    /// <summary>Calls <paramref name="cb"/> every <paramref name="interval"/> seconds, the first time one interval from now, until the host ends.</summary>
    public static void LoopRun(float interval, Action cb, Script? host = null) => Host(host).StartRoutine(Looped(interval, cb));

    static IEnumerator Delayed(float delay, Action cb)
    {
        yield return Wait.Seconds(delay);
        cb();
    }

    static IEnumerator Looped(float interval, Action cb)
    {
        while (true)
        {
            yield return Wait.Seconds(interval);
            cb();
        }
    }
}
