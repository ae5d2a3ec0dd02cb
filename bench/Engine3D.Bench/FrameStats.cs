/*
 * Collects frame times and summarises them as a mean and nearest-rank percentiles; at least one
 * value must be added first, because averaging an empty list throws.
 */
namespace Engine3D.Bench;

/// <summary>Frame times in milliseconds and their summary.</summary>
internal sealed class FrameStats(string name)
{
    private readonly List<double> ms = new(4096);

    public string Name { get; } = name;

    public void Add(double value) => ms.Add(value);

    public double Mean => ms.Average();

    public double Percentile(double p)
    {
        var sorted = ms.Order().ToArray();
        // With 1500 values, p = 0.99 gives 0.99 * 1499 = 1484.01, so index 1484.
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public override string ToString() => $"{Name}: p50 {Percentile(0.5):0.000} ms, p99 {Percentile(0.99):0.000} ms, mean {Mean:0.000} ms over {ms.Count} frames";
}
