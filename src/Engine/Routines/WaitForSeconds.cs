namespace Engine;

/// <summary>Yield to wait this many seconds of game time (reusable).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
