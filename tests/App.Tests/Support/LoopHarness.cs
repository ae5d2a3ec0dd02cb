using Engine.Testing;

namespace App.Tests.Support;

/// <summary>Just the engine's frame loop (headless, fixed step), for clients that deliver on it.</summary>
public sealed class LoopHarness : IDisposable
{
    public TestHost Host { get; } = new(1f / 60f);

    public LoopHarness()
    {
        Host.FailOnScriptException = false;
        Frames.Step = () =>
        {
            Host.Step();
            Thread.Sleep(1);
        };
    }

    public void Dispose()
    {
        Host.Dispose();
        Frames.Step = () => Thread.Sleep(1);
    }
}
