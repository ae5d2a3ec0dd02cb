namespace Engine;

/// <summary>
/// The loop thread's work queue. Any thread may post; the frame loop runs what was posted
/// at the start of the next frame, on the loop thread.
/// </summary>
public static class MainThread
{
    private struct WorkItem
    {
        public Action? Action;
        public SendOrPostCallback? Callback;
        public object? State;
    }

    private static readonly object Gate = new();
    private static readonly ManualResetEventSlim Posted = new(false);
    private static List<WorkItem> pending = new(64);
    private static List<WorkItem> running = new(64);
    private static int loopThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The context installed on the loop thread: <c>await</c> continues inside a frame.</summary>
    public static SynchronizationContext Context { get; } = new EngineSynchronizationContext();

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == loopThreadId;

    /// <summary>Runs the action on the loop thread during the next frame.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            pending.Add(new WorkItem { Action = action });
            Posted.Set();
        }
    }

    internal static void Post(SendOrPostCallback callback, object? state)
    {
        lock (Gate)
        {
            pending.Add(new WorkItem { Callback = callback, State = state });
            Posted.Set();
        }
    }

    /// <summary>Number of items waiting (for diagnostics and tests).</summary>
    public static int PendingCount
    {
        get { lock (Gate) return pending.Count; }
    }

    /// <summary>
    /// Blocks for up to <paramref name="milliseconds"/> or until something is posted; true when work is
    /// waiting. An idle loop sleeps here so that a posted result starts the next frame at once.
    /// </summary>
    internal static bool WaitForWork(int milliseconds) => Posted.Wait(milliseconds);

    internal static void BindToCurrentThread() => loopThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs everything posted before this call; work posted meanwhile waits for the next drain.</summary>
    internal static void Drain()
    {
        lock (Gate)
        {
            if (pending.Count == 0) return;
            (pending, running) = (running, pending);
            Posted.Reset();
        }
        for (int i = 0; i < running.Count; i++)
        {
            var item = running[i];
            try
            {
                if (item.Action != null) item.Action();
                else item.Callback!(item.State);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        running.Clear();
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            pending.Clear();
            running.Clear();
            Posted.Reset();
        }
    }
}
