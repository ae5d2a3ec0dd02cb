namespace Runners.Bench;

/// <summary>Frame times in milliseconds and their summary; room for the samples is made up front so the list's
/// growth does not show in the memory figures.</summary>
internal sealed class Stats(string name, int capacity)
{
    private readonly List<double> ms = new(capacity);

    public string Name { get; } = name;

    public int Count => this.ms.Count;

    public void Add(double ms) => this.ms.Add(ms);

    public double Mean => this.ms.Average();

    public double P50 => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Percentile(double p)
    {
        var sorted = this.ms.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public override string ToString() => $"{Name}: p50 {P50:0.000} ms, p99 {P99:0.000} ms, mean {Mean:0.000} ms over {Count} frames";

    /// <summary>"a / b" for p50 and p99.</summary>
    public static string Ratio(Stats a, Stats b) => $"p50 {a.P50 / b.P50:0.00}x, p99 {a.P99 / b.P99:0.00}x";
}
