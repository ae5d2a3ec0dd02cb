using System.Numerics;

namespace Engine;

/// <summary>
/// An animation over time. Tweens start playing when created, advance in the frame loop after
/// Update and routines, and are killed when their target object dies (no completion then).
/// Configure with the fluent extensions (SetEase, SetDelay, SetLoops, OnComplete...).
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of tweens that set none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private float delayLeft;
    private float position;
    private bool completeFired;
    internal bool started;
    internal bool registered;
    internal Sequence? owner;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action? onStart;
    internal Action? onKill;

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay
    {
        get => delayLeft;
        internal set => delayLeft = MathF.Max(0f, value);
    }

    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Number of loops; -1 for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>The object whose death kills this tween.</summary>
    public EngineObject? Target { get; internal set; }

    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played so far (all loops, without the delay).</summary>
    public float Elapsed => position;

    /// <summary>Duration of all loops; infinity for endless tweens.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    protected Tween()
    {
        TweenManager.Add(this);
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete && Loops >= 0)
        {
            EnsureStarted();
            GotoPosition(FullDuration, true);
        }
        KillInternal();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    // ---- factories ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration) => new(getter, setter, to, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) => new(getter, setter, to, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => new(getter, setter, to, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) => new(getter, setter, to, duration);

    /// <summary>Animates a plain value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return new Tweener<float>(() => v, x => { v = x; onValue(x); }, to, duration).From(from);
    }

    /// <summary>An empty sequence, playing from the next step.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls the action after <paramref name="seconds"/> of game time, as a tween (killed with <paramref name="target"/>).</summary>
    public static Sequence DelayedCall(float seconds, Action action, EngineObject? target = null)
    {
        var s = new Sequence().AppendInterval(seconds).AppendCallback(action);
        s.Target = target;
        return s;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(EngineObject target, bool complete = false) => TweenManager.KillTweensOf(target, complete);

    /// <summary>Number of tweens playing (top level).</summary>
    public static int ActiveCount => TweenManager.ActiveCount;

    // ---- stepping ----

    /// <summary>Advances a top-level tween; false once it is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (IsPaused) return true;
        if (Target != null && !Target.IsAlive)
        {
            KillInternal();
            return false;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        EnsureStarted();
        position += dt;
        GotoPosition(position, true);
        if (IsComplete)
        {
            KillInternal();
            return false;
        }
        return IsActive;
    }

    /// <summary>Moves a tween owned by a sequence to a local time (0..FullDuration).</summary>
    internal void GotoFromSequence(float time, bool forward)
    {
        if (!IsActive) return;
        if (Target != null && !Target.IsAlive) return;
        EnsureStarted();
        if (!forward)
        {
            completeFired = false;
            IsComplete = false;
        }
        position = time;
        GotoPosition(time, forward);
    }

    internal void EnsureStarted()
    {
        if (started) return;
        started = true;
        try
        {
            OnStartup();
            onStart?.Invoke();
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
    }

    /// <summary>Applies the state at a time and fires loop and completion callbacks.</summary>
    private protected virtual void GotoPosition(float pos, bool fireCallbacks)
    {
        bool finished = Loops >= 0 && pos >= FullDuration;
        if (finished) pos = FullDuration;
        float eased;
        int loop;
        if (Duration <= 0f)
        {
            loop = Math.Max(0, Loops - 1);
            eased = Easing.Evaluate(Ease, LoopType == LoopType.Yoyo && loop % 2 == 1 ? 0f : 1f);
            finished = Loops >= 0;
        }
        else
        {
            loop = (int)(pos / Duration);
            float local = pos - loop * Duration;
            if (finished && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
            }
            float t = local / Duration;
            if (LoopType == LoopType.Yoyo && loop % 2 == 1) t = 1f - t;
            eased = Easing.Evaluate(Ease, t);
        }
        try
        {
            Apply(eased);
            if (fireCallbacks) onUpdate?.Invoke();
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
        GotoPositionCallbacksOnly(finished, fireCallbacks);
    }

    /// <summary>Marks completion once and fires the completion callbacks.</summary>
    private protected void GotoPositionCallbacksOnly(bool finished, bool fireCallbacks)
    {
        if (!finished || completeFired) return;
        completeFired = true;
        IsComplete = true;
        if (!fireCallbacks) return;
        try
        {
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
    }

    /// <summary>Reads the start value; runs when the tween first plays (after its delay).</summary>
    protected abstract void OnStartup();

    /// <summary>Applies eased progress (0 at start, 1 at end; may overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    internal void KillInternal()
    {
        if (!IsActive) return;
        IsActive = false;
        try { onKill?.Invoke(); }
        catch (Exception e) { Lifecycle.Report(e); }
    }
}
