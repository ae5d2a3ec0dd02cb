namespace App.Net;

/// <summary>
/// The wait before the next attempt at a lost connection: it starts at <see cref="First"/>, doubles after
/// each failure up to <see cref="Max"/>, and spreads by ±<see cref="Jitter"/> so many clients do not retry
/// in step. <see cref="Reset"/> after a success starts again from the first wait.
/// </summary>
public sealed class Backoff
{
    readonly Random random;

    public Backoff(float first, float max, float jitter = 0.25f, Random? random = null)
    {
        if (first <= 0 || max < first) throw new ArgumentOutOfRangeException(nameof(max), "need 0 < first <= max");
        First = first;
        Max = max;
        Jitter = Math.Clamp(jitter, 0f, 1f);
        this.random = random ?? Random.Shared;
    }

    public float First { get; }
    public float Max { get; }
    public float Jitter { get; }

    /// <summary>Failures since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>The wait before the next attempt, counting one more failure.</summary>
    public float Next()
    {
        float bare = MathF.Min(Max, First * MathF.Pow(2, Math.Min(Failures, 30)));
        Failures++;
        float spread = 1 + Jitter * (float)(random.NextDouble() * 2 - 1);
        return MathF.Min(Max * (1 + Jitter), bare * spread);
    }

    public void Reset() => Failures = 0;
}
