using System.Collections.Concurrent;

namespace Server.Infrastructure;

/// <summary>
/// Attempts per key ("login:addr:1.2.3.4", "login:device:...") in one-minute windows that start with a
/// key's first attempt, kept in memory on each node.
/// </summary>
internal sealed class RequestThrottle
{
    private const long WindowMs = 60_000;
    private const int KeyLimit = 200_000;
    private readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);

    /// <summary>Counts one attempt; false when the key already used <paramref name="limit"/> attempts in its window.</summary>
    public bool TryAcquire(string key, int limit)
    {
        var now = Environment.TickCount64;
        if (windows.Count > KeyLimit) windows.Clear();
        var window = windows.AddOrUpdate(key,
            _ => new Window(now, 1),
            (_, w) => now - w.StartMs < WindowMs ? w with { Count = w.Count + 1 } : new Window(now, 1));
        return window.Count <= limit;
    }

    private readonly record struct Window(long StartMs, int Count);
}
