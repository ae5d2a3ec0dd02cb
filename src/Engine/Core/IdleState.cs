namespace Engine;

/// <summary>
/// Whether anything moves: input, tweens, a playing video, a coasting list or a caller of
/// <see cref="Application.KeepAwake"/> keep the loop awake for <see cref="Application.IdleDelay"/>
/// seconds; after that, with <see cref="Application.IdleFrameRate"/> set, the loop draws less often.
/// </summary>
internal static class IdleState
{
    private static double awakeUntil;

    static IdleState() => EngineHost.StateReset += () => awakeUntil = 0;

    public static bool IsIdle => Application.IdleFrameRate > 0 && Time.UnscaledTime >= awakeUntil;

    public static void Wake() => awakeUntil = Math.Max(awakeUntil, Time.UnscaledTime + Math.Max(0f, Application.IdleDelay));

    /// <summary>Called after each frame: this frame's own activity wakes the loop.</summary>
    public static void AfterFrame()
    {
        if (Input.Events.Count > 0 || TweenManager.ActiveCount > 0) Wake();
    }
}
