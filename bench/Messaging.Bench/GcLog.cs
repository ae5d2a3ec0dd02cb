/*
 * Polls the runtime's collection records from a timer and stores one formatted line per new
 * collection, until the owner prints or disposes it. The constructor takes the current collection
 * index as its baseline, so earlier collections are left out. Timer callbacks and Print run on
 * different threads and meet at the lock on the list.
 */
using System.Diagnostics;

namespace Messaging.Bench;

/// <summary>Samples the collector every 10 ms and keeps each collection seen: when, which generation, how long paused, how much promoted.</summary>
public sealed class GcLog : IDisposable
{
    private readonly long start = Stopwatch.GetTimestamp();
    private readonly List<string> lines = new();
    private readonly Timer timer;
    private long lastIndex;

    public GcLog()
    {
        lastIndex = GC.GetGCMemoryInfo(GCKind.Any).Index;
        timer = new Timer(_ => Sample(), null, 10, 10);
    }

    private void Sample()
    {
        foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background })
        {
            var info = GC.GetGCMemoryInfo(kind);
            if (info.Index <= lastIndex) continue;
            lock (lines)
                lines.Add($"{Stopwatch.GetElapsedTime(start).TotalSeconds,6:0.00} s #{info.Index} {kind} gen{info.Generation} pause {info.PauseDurations[0].TotalMilliseconds:0.0} ms promoted {info.PromotedBytes / 1048576.0:0.0} MiB heap {info.HeapSizeBytes / 1048576.0:0} MiB");
        }
        // Moved on only after the loop, so that all three kinds are compared with the same
        // baseline.
        lastIndex = GC.GetGCMemoryInfo(GCKind.Any).Index;
    }

    public void Print(string who)
    {
        lock (lines) foreach (var line in lines) Console.WriteLine($"  {who} GC {line}");
    }

    public void Dispose() => timer.Dispose();
}
