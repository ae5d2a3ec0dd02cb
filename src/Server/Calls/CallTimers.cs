using System.Collections.Concurrent;

namespace Server.Calls;

/// <summary>
/// The timed steps of the calls this node runs (ring time-out, minute ticks, automatic answers,
/// grace periods), on the configured clock. Each step re-checks the stored state when it fires, so a
/// step that lost a race or outlived its call does nothing.
/// </summary>
internal sealed class CallTimers(MoneyOptions options, ILogger<CallTimers> logger) : IDisposable
{
    private readonly ConcurrentDictionary<(long CallId, string Step), ITimer> timers = new();
    private bool disposed;

    public void Schedule(long callId, string step, DateTimeOffset dueAt, Func<Task> action)
    {
        if (disposed) return;
        var key = (callId, step);
        var delay = dueAt - options.Clock.GetUtcNow();
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        ITimer? timer = null;
        timer = options.Clock.CreateTimer(_ =>
        {
            // Runs off the clock's thread: a manual clock fires inside Advance().
            if (timers.TryGetValue(key, out var current) && ReferenceEquals(current, timer)) timers.TryRemove(key, out ITimer? _);
            _ = Task.Run(async () =>
            {
                try { await action(); }
                catch (Exception e) { logger.LogError(e, "Call {CallId}: step {Step} failed", callId, step); }
            });
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        if (timers.TryRemove(key, out var previous)) previous.Dispose();
        timers[key] = timer;
        timer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    public void Cancel(long callId, string step)
    {
        if (timers.TryRemove((callId, step), out var timer)) timer.Dispose();
    }

    public void CancelCall(long callId)
    {
        foreach (var key in timers.Keys)
            if (key.CallId == callId && timers.TryRemove(key, out var timer)) timer.Dispose();
    }

    public int Pending => timers.Count;

    public void Dispose()
    {
        disposed = true;
        foreach (var key in timers.Keys)
            if (timers.TryRemove(key, out var timer)) timer.Dispose();
    }
}
