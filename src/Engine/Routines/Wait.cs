namespace Engine;

/// <summary>
/// What a routine yields. <c>yield return null</c> (or <see cref="Frame"/>) waits one frame;
/// a nested <see cref="System.Collections.IEnumerator"/> runs inline; a <see cref="Routine"/> is waited for.
/// </summary>
public static class Wait
{
    /// <summary>Until the next frame (same as yielding null).</summary>
    public static readonly object? Frame = null;

    /// <summary>Until the end of the current frame, after rendering.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Until the next fixed (physics) step has run.</summary>
    public static readonly WaitForFixedStep FixedStep = new();

    /// <summary>Seconds of game time; resumes on the first frame at or after the end of the wait, never in the same frame.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Until the condition is true, checked once per frame from the next frame on.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>While the condition is true, checked once per frame from the next frame on.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
