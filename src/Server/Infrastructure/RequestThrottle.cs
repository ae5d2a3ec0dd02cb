using System.Collections.Concurrent;

namespace Server.Infrastructure;

/// <summary>Fixed one-minute windows of attempts per key ("login:addr:1.2.3.4", "login:device:..."), in memory.</summary>
public sealed class RequestThrottle
{
    private const int KeyLimit = 200_000;
    private readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);

    /// <summary>Counts one attempt; false when the key already used <paramref name="limit"/> attempts this minute.</summary>
    public bool TryAcquire(string key, int limit)
    {
        var minute = Environment.TickCount64 / 60_000;
        if (windows.Count > KeyLimit) windows.Clear();
        var window = windows.AddOrUpdate(key,
            _ => new Window(minute, 1),
            (_, w) => w.Minute == minute ? w with { Count = w.Count + 1 } : new Window(minute, 1));
        return window.Count <= limit;
    }

    private readonly record struct Window(long Minute, int Count);
}
