/*
 * Takes the collector's process-wide totals when constructed and reports the growth since then
 * whenever ToString runs, so the object must be created where the span begins and the text taken
 * where it ends.
 */
namespace Messaging.Bench;

/// <summary>What the garbage collector cost a process over a span: collections by generation and the time paused.</summary>
public sealed class GcReport
{
    private readonly TimeSpan paused = GC.GetTotalPauseDuration();
    private readonly long allocated = GC.GetTotalAllocatedBytes();
    private readonly int[] counts = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    public override string ToString()
    {
        var total = GC.GetTotalPauseDuration() - paused;
        // CollectionCount of a generation includes collections of the higher ones, hence the
        // subtractions below: growth of 10, 4 and 1 means 6 gen0, 3 gen1 and 1 gen2.
        var gen = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - counts[g]).ToArray();
        var last = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        var lastPause = last.PauseDurations.Length > 0 ? last.PauseDurations[0].TotalMilliseconds : 0;
        return $"{(GC.GetTotalAllocatedBytes() - allocated) / 1048576.0:0} MiB allocated, {gen[0] - gen[1]} gen0, {gen[1] - gen[2]} gen1, {gen[2]} gen2 collections, {total.TotalMilliseconds:0} ms paused " +
            $"(last ephemeral: gen{last.Generation}, {last.PromotedBytes / 1048576.0:0.0} MiB promoted, heap {last.HeapSizeBytes / 1048576.0:0} MiB, " +
            $"paused {lastPause:0.0} ms; {(System.Runtime.GCSettings.IsServerGC ? "server GC" : "workstation GC")})";
    }
}
