/*
 * Keeps the running tweens in an array in creation order, with Index giving each one's slot. The
 * Tween constructor calls Add, and Detach empties the slot when a tween ends or joins a sequence.
 * Slots never shift while Step is iterating; Compact closes the gaps afterwards.
 */
namespace Engine;

/// <summary>The top-level tweens, stepped once per frame in creation order. Removal leaves holes that close after the step.</summary>
internal static class TweenManager
{
    private static Tween?[] items = new Tween?[128];
    private static int count;
    private static int holes;
    private static readonly Dictionary<Tween, int> Index = new();

    public static int ActiveCount => count - holes;

    public static void Add(Tween t)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        Index[t] = count;
        items[count++] = t;
        t.registered = true;
    }

    public static void Detach(Tween t)
    {
        if (!t.registered) return;
        t.registered = false;
        // After Reset a tween can still be marked registered without having a slot, so holes must
        // only grow when an entry was found.
        if (Index.Remove(t, out int i))
        {
            items[i] = null;
            holes++;
        }
    }

    public static void Step(float dt)
    {
        // The bound is fixed up front, so tweens created during the step wait for the next one.
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var t = items[i];
            if (t == null) continue;
            if (!t.Step(dt)) Detach(t);
        }
        Compact();
    }

    public static int KillTweensOf(EngineObject target, bool complete)
    {
        int killed = 0;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var t = items[i];
            if (t == null || t.Target != target || !t.IsActive) continue;
            // Kill only makes the tween inactive; its slot is emptied by the next Step.
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static void Compact()
    {
        if (holes == 0) return;
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            var t = items[i];
            if (t == null) continue;
            items[j] = t;
            // Slots must follow the move: [A, null, C] becomes [A, C], and C's index goes from 2
            // to 1.
            Index[t] = j;
            j++;
        }
        Array.Clear(items, j, count - j);
        count = j;
        holes = 0;
    }

    public static void Reset()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
        Index.Clear();
    }
}
