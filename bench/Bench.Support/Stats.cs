/*
 * Collects samples for the benches and sorts them anew for each percentile asked for.
 */
namespace Bench.Support;

/// <summary>Times in milliseconds (of frames, or of runs) and their summary.</summary>
public sealed class Stats(string name, string unit = "frames")
{
    readonly List<double> ms = new();

    public int Count => ms.Count;

    public void Add(double value) => ms.Add(value);

    public double P50 => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Percentile(double p)
    {
        var sorted = ms.Order().ToArray();
        // Picks the nearest sample without interpolating: for 1400 samples, p99 is index
        // round(0.99 x 1399) = 1385. It needs at least one sample, as Clamp throws when its upper
        // bound is -1; ToString checks for that first.
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public override string ToString() => ms.Count == 0
        ? $"{name}: no samples"
        : $"{name}: p50 {P50:0.000} ms, p99 {P99:0.000} ms, mean {ms.Average():0.000} ms over {ms.Count} {unit}";

    /// <summary>"a / b" for p50 and p99.</summary>
    public static string Ratio(Stats a, Stats b) => $"p50 {a.P50 / b.P50:0.00}x, p99 {a.P99 / b.P99:0.00}x";
}
