using App.Frame;
using Engine;
using SynchronizationContext = System.Threading.SynchronizationContext;

namespace App.Session;

/// <summary>
/// Starts asynchronous work inside a frame of the loop, so every await in it resumes in a frame on the loop
/// thread: work begun outside one (a test or a tool between frames) would otherwise resume on pool threads.
/// </summary>
public static class InFrame
{
    public static void Start(Func<Task> work, string what)
    {
        if (SynchronizationContext.Current is EngineSynchronizationContext) Loop.Forget(work(), what);
        else Loop.Post(() => Loop.Forget(work(), what));
    }
}
