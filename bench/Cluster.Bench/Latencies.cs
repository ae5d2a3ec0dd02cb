/*
 * Gathers samples under a lock on the list, so threads may add while another counts; Summary sorts
 * a copy outside the lock.
 */
namespace Cluster.Bench;

/// <summary>Collects latencies (ms) from many threads and prints their summary.</summary>
public sealed class Latencies
{
    private readonly List<double> values = new();

    public void Add(double ms)
    {
        lock (values) values.Add(ms);
    }

    public int Count
    {
        get { lock (values) return values.Count; }
    }

    public string Summary()
    {
        List<double> sorted;
        lock (values) sorted = values.Order().ToList();
        if (sorted.Count == 0) return "no samples";
        // Nearest rank: with 200 samples P(99) reads index 197, the 198th smallest.
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
        return $"n={sorted.Count} p50={P(50):0.00} ms p90={P(90):0.00} ms p99={P(99):0.00} ms max={sorted[^1]:0.00} ms";
    }
}
