/*
 * Reads a nearest-rank percentile, without interpolation, from latencies the caller has already
 * sorted ascending.
 */
namespace Calls.Bench;

/// <summary>Latency summary of a run.</summary>
public static class Percentiles
{
    /// <summary>
    /// p runs from 0 to 100; with 5 samples p = 50 gives ceil(2.5) - 1 = index 2, and p = 0 is
    /// clamped up to index 0.
    /// </summary>
    public static double Of(List<double> sortedMs, double p) =>
        sortedMs.Count == 0 ? double.NaN : sortedMs[Math.Clamp((int)Math.Ceiling(p / 100 * sortedMs.Count) - 1, 0, sortedMs.Count - 1)];
}
