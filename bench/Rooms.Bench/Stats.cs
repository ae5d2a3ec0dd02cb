/*
 * Keeps every sample and sorts a copy on each percentile request, so adding stays cheap inside
 * measured loops.
 */
namespace Rooms.Bench;

/// <summary>Samples in milliseconds and their summary.</summary>
internal sealed class Stats(string name)
{
    readonly List<double> ms = new();

    public int Count => ms.Count;

    public void Add(double value) => ms.Add(value);

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Percentile(double p)
    {
        var sorted = ms.Order().ToArray();
        // Nearest rank: with 5 samples, p99 is Round(3.96) = index 4. At least one sample is
        // required.
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public override string ToString() => ms.Count == 0
        ? $"{name}: no samples"
        : $"{name}: p50 {Median:0.000} ms, p99 {P99:0.000} ms, max {ms.Max():0.000} ms over {ms.Count}";
}
