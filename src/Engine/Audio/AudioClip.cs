namespace Engine;

/// <summary>
/// A sound: either samples in memory (made in code or read from a WAV/OGG file) or a file streamed
/// while it plays (music). Samples are interleaved floats in -1..1.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private readonly float[]? samples;

    private AudioClip(string name, float[]? samples, int channels, int frequency, float length, string? streamPath)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        Length = length;
        StreamPath = streamPath;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int SampleCount => samples == null ? (int)(Length * Frequency) : samples.Length / Channels;

    /// <summary>The file this clip streams from, or null for a clip held in memory.</summary>
    public string? StreamPath { get; }

    public bool IsStreamed => StreamPath != null;

    /// <summary>The samples of an in-memory clip (empty for a streamed one).</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal AudioClipBackend? Backend { get; set; }

    /// <summary>A clip over samples made in code.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a multiple of the channel count", nameof(samples));
        return new AudioClip(name, samples, channels, frequency, (float)(samples.Length / channels) / frequency, null);
    }

    /// <summary>Reads a whole WAV or OGG file into memory.</summary>
    public static AudioClip Load(string path)
    {
        var decoded = AudioFileReader.Read(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), decoded.Samples, decoded.Channels, decoded.Frequency,
            (float)(decoded.Samples.Length / decoded.Channels) / decoded.Frequency, null);
    }

    /// <summary>Like <see cref="Load"/>, but a bad or missing file gives null and a log line.</summary>
    public static AudioClip? TryLoad(string path)
    {
        try
        {
            return Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"audio: cannot read \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>A clip that streams from a WAV or OGG file while it plays; the file is checked now.</summary>
    public static AudioClip Stream(string path)
    {
        var info = AudioFileReader.Probe(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), null, info.Channels, info.Frequency, info.Length, Path.GetFullPath(path));
    }

    public void Dispose()
    {
        Backend?.Dispose();
        Backend = null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
