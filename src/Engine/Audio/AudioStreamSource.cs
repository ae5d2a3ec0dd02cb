using Raylib_cs;

namespace Engine;

/// <summary>
/// Plays 16-bit mono samples handed in from any thread (a call's remote voice). With a sound device they go to
/// an audio stream; without one they are counted and dropped at the rate they would have played, so a headless
/// run or a machine without sound behaves the same and never fails. A backlog beyond <see cref="MaxQueued"/> s
/// drops its oldest samples, keeping the delay short.
/// </summary>
public sealed class AudioStreamSource : Script
{
    private const int ChunkFrames = 960;
    private const float MaxQueued = 0.25f;
    private readonly object gate = new();
    private readonly Queue<short> queue = new();
    private readonly short[] chunk = new short[ChunkFrames];
    private AudioStream stream;
    private bool hasStream;
    private float silentClock;

    /// <summary>Samples per second of what is handed in.</summary>
    public int SampleRate { get; set; } = 48000;

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>Samples handed in so far.</summary>
    public long SamplesReceived { get; private set; }

    /// <summary>Samples played (or, without a device, let pass at the playing rate).</summary>
    public long SamplesPlayed { get; private set; }

    /// <summary>Whether a sound device plays them.</summary>
    public bool IsAudible => hasStream;

    /// <summary>Queues samples for playing; safe from any thread.</summary>
    public void Write(ReadOnlySpan<short> samples)
    {
        lock (gate)
        {
            foreach (var s in samples) queue.Enqueue(s);
            SamplesReceived += samples.Length;
            var max = (int)(SampleRate * MaxQueued);
            while (queue.Count > max) queue.Dequeue();
        }
    }

    protected override void Start()
    {
        if (!AudioDevice.Ensure()) return;
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream((uint)SampleRate, 16, 1);
        hasStream = Raylib.IsAudioStreamValid(stream);
        if (hasStream) Raylib.PlayAudioStream(stream);
    }

    protected override unsafe void Update()
    {
        if (!hasStream)
        {
            // No device: the samples pass at real time, as they would be heard.
            silentClock += Time.UnscaledDeltaTime;
            var due = (int)(silentClock * SampleRate);
            silentClock -= due / (float)SampleRate;
            lock (gate)
            {
                var n = Math.Min(due, queue.Count);
                for (var i = 0; i < n; i++) queue.Dequeue();
                SamplesPlayed += n;
            }
            return;
        }
        Raylib.SetAudioStreamVolume(stream, Mute ? 0f : Volume * AudioSettings.Gain(AudioCategory.Sound));
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            int got;
            lock (gate)
            {
                got = Math.Min(ChunkFrames, queue.Count);
                for (var i = 0; i < got; i++) chunk[i] = queue.Dequeue();
                SamplesPlayed += got;
            }
            Array.Clear(chunk, got, ChunkFrames - got);
            fixed (short* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
        }
    }

    protected override void OnDestroy()
    {
        if (!hasStream) return;
        hasStream = false;
        if (!AudioDevice.IsOpen) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
