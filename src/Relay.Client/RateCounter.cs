/*
 * Queues a tick per event and drops expired ones on both add and read, so the remaining count is
 * the rate.
 */
namespace Relay.Client;

/// <summary>Counts events in the last second (thread-safe).</summary>
internal sealed class RateCounter
{
    private readonly Queue<long> times = new();

    public void Add()
    {
        var now = Environment.TickCount64;
        lock (times)
        {
            times.Enqueue(now);
            Trim(now);
        }
    }

    public int PerSecond
    {
        get
        {
            lock (times)
            {
                Trim(Environment.TickCount64);
                return times.Count;
            }
        }
    }

    /// <summary>
    /// Callers hold the lock; an entry 1000 ms old stays, one 1001 ms old goes.
    /// </summary>
    private void Trim(long now)
    {
        while (times.Count > 0 && now - times.Peek() > 1000) times.Dequeue();
    }
}
