namespace Messaging.Tests;

/// <summary>Waits for a condition that other threads bring about.</summary>
public static class Eventually
{
    public static async Task TrueAsync(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) Assert.Fail("Timed out waiting for: " + what);
            await Task.Delay(10);
        }
    }
}
