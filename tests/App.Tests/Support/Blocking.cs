namespace App.Tests.Support;

/// <summary>
/// Waits for background work from the test's own thread, which is the frame loop's thread: an await could
/// resume the test on another thread, away from the loop.
/// </summary>
public static class Blocking
{
    public static void Wait(Task task) => Task.Run(() => task).GetAwaiter().GetResult();

    public static T Wait<T>(Task<T> task) => Task.Run(() => task).GetAwaiter().GetResult();

    public static void Wait(ValueTask task) => Wait(task.AsTask());
}
