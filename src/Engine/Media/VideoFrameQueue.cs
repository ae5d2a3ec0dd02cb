namespace Engine;

/// <summary>
/// A fixed pool of RGBA frame buffers shared by a decoder thread and the main thread: the decoder
/// waits for a free buffer, fills it and publishes it with its presentation time; the main thread
/// takes the frames that are due and hands the buffers back. Nothing is allocated after construction.
/// </summary>
internal sealed class VideoFrameQueue
{
    private readonly byte[][] buffers;
    private readonly Queue<int> free;
    private readonly Queue<(int Slot, double Time)> ready;
    private readonly object gate = new();
    private bool closed;

    public VideoFrameQueue(int frameBytes, int capacity)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), "need at least two frames");
        FrameBytes = frameBytes;
        buffers = new byte[capacity][];
        free = new Queue<int>(capacity);
        ready = new Queue<(int, double)>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            buffers[i] = new byte[frameBytes];
            free.Enqueue(i);
        }
    }

    public int FrameBytes { get; }

    public int Capacity => buffers.Length;

    public int ReadyCount
    {
        get
        {
            lock (gate) return ready.Count;
        }
    }

    public byte[] Buffer(int slot) => buffers[slot];

    /// <summary>Producer: waits for a free buffer; false once the queue is closed.</summary>
    public bool Rent(out int slot)
    {
        lock (gate)
        {
            while (free.Count == 0 && !closed) Monitor.Wait(gate);
            if (closed)
            {
                slot = -1;
                return false;
            }
            slot = free.Dequeue();
            return true;
        }
    }

    /// <summary>Producer: gives back a buffer it rented but could not fill.</summary>
    public void Unrent(int slot)
    {
        lock (gate)
        {
            free.Enqueue(slot);
            Monitor.PulseAll(gate);
        }
    }

    public void Publish(int slot, double time)
    {
        lock (gate)
        {
            ready.Enqueue((slot, time));
        }
    }

    /// <summary>
    /// Consumer: the newest frame due at <paramref name="clock"/>, older due frames are dropped.
    /// Returns -1 when none is due; a returned slot must be given back with <see cref="Return"/>.
    /// </summary>
    public int TakeDue(double clock, out double time)
    {
        time = 0;
        var slot = -1;
        lock (gate)
        {
            while (ready.Count > 0 && ready.Peek().Time <= clock)
            {
                if (slot >= 0) free.Enqueue(slot);
                (slot, time) = ready.Dequeue();
            }
            if (slot >= 0) Monitor.PulseAll(gate);
        }
        return slot;
    }

    public bool TryPeekTime(out double time)
    {
        lock (gate)
        {
            if (ready.Count == 0)
            {
                time = 0;
                return false;
            }
            time = ready.Peek().Time;
            return true;
        }
    }

    public void Return(int slot)
    {
        lock (gate)
        {
            free.Enqueue(slot);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Wakes a waiting producer for good.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }
}
