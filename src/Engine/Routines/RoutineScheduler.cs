/*
 * Keeps waiting routines in three lists, one per phase, and polls a list when its Run method is
 * called. Start runs a new body at once up to its first wait; Routine.Advance then calls Enqueue,
 * which picks the list by wait kind. Each pass resumes the ready routines and carries the others
 * over to the next pass.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes waiting routines at their phase of the frame: frame waits after Update, fixed waits after each fixed step, end-of-frame waits last.</summary>
internal static class RoutineScheduler
{
    private sealed class WaitList
    {
        public List<Routine> Current = new(64);
        public List<Routine> Incoming = new(64);
    }

    private static readonly WaitList FrameWaits = new();
    private static readonly WaitList FixedStepWaits = new();
    private static readonly WaitList EndOfFrameWaits = new();

    public static Routine Start(Script host, IEnumerator body)
    {
        var r = new Routine(host, body);
        if (!host.IsAlive || !host.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"routine not started: {host.GetType().Name} on \"{host.Name}\" is inactive or destroyed");
            r.StopSilently();
            // The caller still gets a handle, one whose IsRunning is already false.
            return r;
        }
        (host.routines ??= new List<Routine>(4)).Add(r);
        // Comes after the add to the host's list, so a body that ends at once is removed from it
        // by Stop.
        r.Advance();
        return r;
    }

    public static void Enqueue(Routine r)
    {
        var list = r.kind switch
        {
            Routine.WaitKind.EndOfFrame => EndOfFrameWaits,
            Routine.WaitKind.FixedStep => FixedStepWaits,
            _ => FrameWaits,
        };
        list.Incoming.Add(r);
    }

    public static void RunFrame() => Run(FrameWaits);

    public static void RunFixedStep() => Run(FixedStepWaits);

    public static void RunEndOfFrame() => Run(EndOfFrameWaits);

    private static void Run(WaitList list)
    {
        if (list.Incoming.Count == 0) return;
        (list.Current, list.Incoming) = (list.Incoming, list.Current);
        var cur = list.Current;
        for (int i = 0; i < cur.Count; i++)
        {
            var r = cur[i];
            // Stop doesn't search these lists; a stopped routine is dropped here by not being
            // carried over.
            if (!r.IsRunning) continue;
            if (!r.Host.IsAlive)
            {
                r.Stop();
                continue;
            }
            if (r.IsReady()) r.Advance();
            else if (r.IsRunning) list.Incoming.Add(r);
        }
        cur.Clear();
    }

    public static void Reset()
    {
        foreach (var l in new[] { FrameWaits, FixedStepWaits, EndOfFrameWaits })
        {
            l.Current.Clear();
            l.Incoming.Clear();
        }
    }
}
