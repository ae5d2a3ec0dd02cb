namespace App.Tests.Support;

/// <summary>Runs the frame loop until a condition holds, failing after a real-time limit.</summary>
public static class Frames
{
    /// <summary>One frame of the loop (set by the harness that owns the loop).</summary>
    public static Action Step { get; set; } = () => Thread.Sleep(1);

    public static void Until(Func<bool> done, double seconds = 10, string? what = null)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException($"not reached within {seconds} s: {what ?? "condition"}");
            Step();
        }
    }
}
