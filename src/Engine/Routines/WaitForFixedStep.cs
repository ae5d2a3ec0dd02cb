namespace Engine;

/// <summary>Yield to resume after the next fixed step (use <see cref="Wait.FixedStep"/>).</summary>
public sealed class WaitForFixedStep
{
    internal WaitForFixedStep() { }
}
