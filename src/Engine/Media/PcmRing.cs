namespace Engine;

/// <summary>A bounded ring of 16-bit samples between a decoder thread (blocking writer) and the main thread.</summary>
internal sealed class PcmRing
{
    private readonly short[] data;
    private readonly object gate = new();
    private int start;
    private int count;
    private bool closed;

    public PcmRing(int capacity) => data = new short[capacity];

    public int Count
    {
        get
        {
            lock (gate) return count;
        }
    }

    /// <summary>Writes all samples, waiting for room; false once closed.</summary>
    public bool Write(ReadOnlySpan<short> samples)
    {
        while (samples.Length > 0)
        {
            lock (gate)
            {
                while (count == data.Length && !closed) Monitor.Wait(gate);
                if (closed) return false;
                var n = Math.Min(samples.Length, data.Length - count);
                for (var i = 0; i < n; i++) data[(start + count + i) % data.Length] = samples[i];
                count += n;
                samples = samples[n..];
            }
        }
        return true;
    }

    /// <summary>Reads up to destination.Length samples without waiting.</summary>
    public int Read(Span<short> destination)
    {
        lock (gate)
        {
            var n = Math.Min(destination.Length, count);
            for (var i = 0; i < n; i++) destination[i] = data[(start + i) % data.Length];
            start = (start + n) % data.Length;
            count -= n;
            if (n > 0) Monitor.PulseAll(gate);
            return n;
        }
    }

    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }
}
