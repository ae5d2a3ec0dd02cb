/*
 * Plays child tweens and callbacks from a list sorted by start time. The building methods adopt a
 * tween, which takes it away from TweenManager, and place it; this must happen before the sequence
 * starts. On each step GotoPosition turns the total time into a loop number and a local time,
 * plays out the loops passed, and has Render move the children from seqTime to the new time.
 * Sequences can nest, since a child is driven through GotoFromSequence whatever its kind.
 */
namespace Engine;

/// <summary>
/// Tweens and callbacks laid out on one time line: Append puts a tween after everything so far,
/// Join runs it alongside the last appended one, Insert places it at a time. The sequence's own
/// time runs linearly; each tween keeps its ease. It takes the target of its first tween unless one is set.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback; a null Tween marks a callback, which ends where it
    /// starts.
    /// </summary>
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float End => Tween == null ? Start : Start + Tween.FullDuration;
    }

    private readonly List<Item> items = new();
    private float lastAppendStart;
    private float seqTime;
    /// <summary>
    /// True until the first forward render of a loop, so that a callback placed exactly at the
    /// loop's start still counts as reached.
    /// </summary>
    private bool atLoopStart = true;
    private int lastLoop;

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        // Taken before AddItem raises Duration, so a following Join lines up with this tween.
        // After 1 s of content, a 2 s tween with a 0.5 s delay runs from 1.5 to 3.5, and a joined
        // one starts at 1 plus its own delay.
        lastAppendStart = Duration;
        AddItem(new Item { Start = Duration + tween.Delay, Tween = tween });
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        AddItem(new Item { Start = lastAppendStart + tween.Delay, Tween = tween });
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Adopt(tween);
        AddItem(new Item { Start = MathF.Max(0f, time) + tween.Delay, Tween = tween });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // A Join after an interval therefore starts together with the interval, not after it.
        lastAppendStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lastAppendStart = Duration;
        AddItem(new Item { Start = Duration, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddItem(new Item { Start = MathF.Max(0f, time), Callback = callback });
        return this;
    }

    private void Adopt(Tween tween)
    {
        // All checks come before the first change, so a rejected tween stays registered and keeps
        // playing on its own.
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself");
        if (tween.owner != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween.started) throw new InvalidOperationException("the tween has already started; add tweens to a sequence as they are created");
        if (started) throw new InvalidOperationException("the sequence has already started");
        tween.owner = this;
        // Every tween registers itself on construction; left there, it would be stepped by the
        // manager as well as by this sequence.
        TweenManager.Detach(tween);
        // An endless child would have an infinite End and make the sequence's Duration infinite,
        // so it is cut to one loop.
        if (tween.Loops < 0) tween.Loops = 1;
        Target ??= tween.Target;
    }

    private void AddItem(Item item)
    {
        // Keep items ordered by start; equal starts keep insertion order.
        int i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
        if (item.End > Duration) Duration = item.End;
    }

    protected override void OnStartup() { }

    protected override void Apply(float easedProgress) { }

    private protected override void GotoPosition(float pos, bool fireCallbacks)
    {
        bool finished = Loops >= 0 && pos >= FullDuration;
        if (finished) pos = FullDuration;
        int loop;
        float local;
        if (Duration <= 0f)
        {
            // With no length there is no time to divide by: go straight to the last loop and
            // finish at once, unless the loops are endless.
            loop = Math.Max(0, Loops - 1);
            local = 0f;
            finished = Loops >= 0;
        }
        else
        {
            loop = (int)(pos / Duration);
            local = pos - loop * Duration;
            // The exact end belongs to the last loop, not to a new one: with Duration 2 and 3
            // loops, position 6 gives loop 3, corrected to loop 2 at local time 2.
            if (finished && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
            }
        }
        // Finish each loop passed since the last step, then enter the next one.
        while (lastLoop < loop)
        {
            Render(Forward(lastLoop) ? Duration : 0f, fireCallbacks);
            lastLoop++;
            float entry = Forward(lastLoop) ? 0f : Duration;
            // Restart rewinds silently to 0 before the next pass. Yoyo needs no jump, as it turns
            // round where it is: going from 1.5 to 2.5 with Duration 2 renders 2 and then 1.5.
            if (LoopType == LoopType.Restart)
            {
                Render(entry, false);
                atLoopStart = true;
            }
        }
        Render(Forward(loop) ? local : Duration - local, fireCallbacks);
        base.GotoPositionCallbacksOnly(finished, fireCallbacks);
    }

    private bool Forward(int loop) => LoopType != LoopType.Yoyo || loop % 2 == 0;

    private void Render(float t, bool fireCallbacks)
    {
        float p = seqTime;
        if (t >= p)
        {
            for (int i = 0; i < items.Count; i++)
            {
                // A callback or child may kill this sequence during the pass; the remaining items
                // are then skipped.
                if (!IsActive) return;
                var it = items[i];
                if (it.Tween == null)
                {
                    // The window excludes its lower edge except at a loop start, so a callback at
                    // 1 fires on the step from 0.9 to 1 and not again on the next.
                    bool reached = atLoopStart ? it.Start >= p : it.Start > p;
                    if (fireCallbacks && reached && it.Start <= t)
                    {
                        try { it.Callback!(); }
                        catch (Exception e) { Lifecycle.Report(e); }
                    }
                    continue;
                }
                // Takes in items that overlap the step even if they ended within it; the clamp
                // then puts them exactly on their end.
                if (it.End >= p && it.Start <= t) it.Tween.GotoFromSequence(MathX.Clamp(t - it.Start, 0f, it.Tween.FullDuration), true);
            }
            atLoopStart = false;
        }
        else
        {
            // Rewinding runs in reverse order, so where tweens share a property the earliest one
            // has the last word. Callbacks stay silent, and passing false clears the children's
            // completion so they can complete again.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.Tween == null) continue;
                if (it.Start <= p && it.End >= t) it.Tween.GotoFromSequence(MathX.Clamp(t - it.Start, 0f, it.Tween.FullDuration), false);
            }
        }
        seqTime = t;
    }
}
