using Engine;

namespace App.Frame;

/// <summary>Hands work from network and worker threads to the frame loop's thread.</summary>
public static class Loop
{
    /// <summary>Runs <paramref name="action"/> on the loop thread during the next frame.</summary>
    public static void Post(Action action) => MainThread.Post(action);

    /// <summary>
    /// Lets an awaited step of the frame loop run on its own; a failure is logged as a handler's would be,
    /// never lost with the task.
    /// </summary>
    public static void Forget(Task task, string what)
    {
        if (task.IsCompleted)
        {
            Report(task, what);
            return;
        }
        task.ContinueWith(t => Post(() => Report(t, what)), TaskScheduler.Default);
    }

    static void Report(Task task, string what)
    {
        if (task.Exception is { } e)
            AppLog.Error($"{what}: failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}\n{e.InnerException?.StackTrace}");
    }
}
