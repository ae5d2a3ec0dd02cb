namespace Server.Messaging;

/// <summary>A rate limit for one connection: <c>rate</c> per second on average, bursts up to <c>burst</c>. Not thread-safe.</summary>
internal sealed class TokenBucket
{
    private readonly double rate;
    private readonly double burst;
    private double tokens;
    private long last = Environment.TickCount64;

    public TokenBucket(double rate, double burst)
    {
        this.rate = rate;
        this.burst = burst;
        tokens = burst;
    }

    public bool TryTake()
    {
        var now = Environment.TickCount64;
        tokens = Math.Min(burst, tokens + (now - last) * rate / 1000.0);
        last = now;
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
