using Engine;

namespace App.Frame;

/// <summary>Hands work from network and worker threads to the frame loop's thread.</summary>
public static class Loop
{
    /// <summary>Runs <paramref name="action"/> on the loop thread during the next frame.</summary>
    public static void Post(Action action) => MainThread.Post(action);
}
