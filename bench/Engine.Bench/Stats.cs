/*
 * Collects samples in a growing list and computes the summaries from it on demand.
 */
namespace Engine.Bench;

/// <summary>Frame times in milliseconds and their summary.</summary>
internal sealed class Stats(string name)
{
    private readonly List<double> ms = new();

    public string Name { get; } = name;

    public void Add(double ms) => this.ms.Add(ms);

    public double Mean => this.ms.Average();

    public double Percentile(double p)
    {
        // Sorts a copy on each call and picks the nearest rank: with 5 samples, p = 0.95 gives
        // round(3.8) = 4, the largest.
        var sorted = this.ms.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public override string ToString() => $"{Name}: mean {Mean:0.000} ms, p50 {Percentile(0.5):0.000} ms, p95 {Percentile(0.95):0.000} ms over {this.ms.Count} frames";
}
