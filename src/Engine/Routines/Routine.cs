/*
 * Runs an iterator body step by step, turning each yielded value into a wait that the scheduler
 * polls. Advance runs the body to its next wait, records the wait's kind and data in the fields
 * and enqueues the routine; RoutineScheduler later calls IsReady and, once that is true, Advance
 * again. Nested iterators share one routine through a stack, and IsRunning ends everything once it
 * turns false.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine (coroutine) hosted by a script; the handle stops it.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        Frame,
        Seconds,
        Until,
        Other,
        EndOfFrame,
        FixedStep,
    }

    /// <summary>
    /// Innermost iterator last; only that one is stepped, and its parent continues when it ends.
    /// </summary>
    private readonly List<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double resumeAt;
    internal int yieldFrame;
    internal long yieldFixedStep;
    internal Func<bool>? until;
    internal Routine? other;

    internal Routine(Script host, IEnumerator body)
    {
        Host = host;
        stack.Add(body);
    }

    public Script Host { get; }

    /// <summary>True until the routine ends, is stopped or its host goes away.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        StopSilently();
        Host.routines?.Remove(this);
    }

    /// <summary>
    /// Leaves the host's list alone, which suits a routine that was never added to it.
    /// </summary>
    internal void StopSilently() => IsRunning = false;

    internal bool IsReady()
    {
        // A wait begun in frame 10 can't end in frame 10, even if its condition already holds;
        // frame 11 is the earliest. End-of-frame and fixed-step waits skip this gate.
        if (Time.FrameCount <= yieldFrame && kind is WaitKind.Frame or WaitKind.Seconds or WaitKind.Until or WaitKind.Other) return false;
        switch (kind)
        {
            case WaitKind.Seconds:
                // The small tolerance absorbs rounding in summed frame times: with resumeAt 10.5,
                // a clock at 10.4999995 counts as due.
                return Time.GameTimeExact + 1e-6 >= resumeAt;
            case WaitKind.Until:
                try { return until!(); }
                catch (Exception e)
                {
                    // A throwing condition ends the routine, so it isn't polled again.
                    Lifecycle.Report(e);
                    Stop();
                    return false;
                }
            case WaitKind.Other:
                return !other!.IsRunning;
            case WaitKind.FixedStep:
                return Time.FixedStepsBegun > yieldFixedStep;
            default:
                return true;
        }
    }

    /// <summary>Runs the body up to its next wait, or to its end.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.Report(e);
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; without this check it
            // would be queued again.
            if (!IsRunning) return;
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }
                // Resumes the parent iterator in the same call, so finishing a nested one costs no
                // frame.
                continue;
            }
            until = null;
            other = null;
            switch (top.Current)
            {
                case null:
                    kind = WaitKind.Frame;
                    break;
                case WaitForSeconds w:
                    kind = WaitKind.Seconds;
                    resumeAt = Time.GameTimeExact + w.Seconds;
                    break;
                case WaitUntil u:
                    kind = WaitKind.Until;
                    until = u.Condition;
                    break;
                case WaitForEndOfFrame:
                    kind = WaitKind.EndOfFrame;
                    break;
                case WaitForFixedStep:
                    kind = WaitKind.FixedStep;
                    // With 7 steps begun at the yield, the routine resumes once the count reaches
                    // 8.
                    yieldFixedStep = Time.FixedStepsBegun;
                    break;
                case IEnumerator nested:
                    stack.Add(nested);
                    // Steps the nested iterator at once rather than next frame.
                    continue;
                case Routine r:
                    // A routine that has already ended is no wait, so the body goes straight on.
                    if (!r.IsRunning) continue;
                    kind = WaitKind.Other;
                    other = r;
                    break;
                default:
                    kind = WaitKind.Frame;
                    break;
            }
            yieldFrame = Time.FrameCount;
            RoutineScheduler.Enqueue(this);
            return;
        }
    }
}
