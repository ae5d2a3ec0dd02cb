namespace Engine;

/// <summary>Yield to resume at the end of the frame (use <see cref="Wait.EndOfFrame"/>).</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame() { }
}
