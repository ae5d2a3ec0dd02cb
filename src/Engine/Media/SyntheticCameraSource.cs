/*
 * Produces camera frames without a device: a thread rents a buffer, paints it and publishes it
 * with its time in seconds. Pace comes from a stopwatch, and also from the consumer, since Rent
 * blocks while none of the three buffers is free. Dispose ends both kinds of waiting and then
 * joins the thread.
 */
namespace Engine;

/// <summary>Paints the simulated camera picture at 15 frames per second on a background thread.</summary>
internal sealed class SyntheticCameraSource : IDisposable
{
    public const int FramesPerSecond = 15;

    private readonly Thread thread;
    private readonly CancellationTokenSource cancel = new();
    private readonly string initials;
    private readonly bool front;

    public SyntheticCameraSource(int width, int height, string initials, bool front)
    {
        Width = width;
        Height = height;
        this.initials = initials;
        this.front = front;
        Frames = new VideoFrameQueue(width * height * 4, 3);
        thread = new Thread(Run) { IsBackground = true, Name = "simulated camera" };
    }

    public int Width { get; }

    public int Height { get; }

    public VideoFrameQueue Frames { get; }

    public void Start() => thread.Start();

    private void Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long index = 0;
        while (!cancel.IsCancellationRequested)
        {
            if (!Frames.Rent(out var slot)) return;
            var t = index / (double)FramesPerSecond;
            SyntheticCameraPicture.Render(Frames.Buffer(slot), Width, Height, t, initials, DateTime.Now, front);
            Frames.Publish(slot, t);
            index++;
            // Measured from the start, so delays don't add up: after frame 3 the target is 200 ms,
            // and a late thread skips the wait.
            var wait = TimeSpan.FromSeconds(index / (double)FramesPerSecond) - clock.Elapsed;
            if (wait > TimeSpan.Zero && cancel.Token.WaitHandle.WaitOne(wait)) return;
        }
    }

    public void Dispose()
    {
        // Cancel ends the timed wait; Close wakes a blocked Rent.
        cancel.Cancel();
        Frames.Close();
        if (thread.IsAlive) thread.Join(1000);
        cancel.Dispose();
    }
}
