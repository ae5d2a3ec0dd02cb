/*
 * Turns a WAV or OGG file into float samples, or into its format and length alone. Read and Probe
 * both pass through Extension, which rejects missing files and other suffixes, then send WAV to
 * WavCodec and OGG to ReadWithRaylib. Failures leave as exceptions, which AudioClip.TryLoad turns
 * into null.
 */
using Raylib_cs;

namespace Engine;

/// <summary>Reads WAV (PCM 8/16/24/32-bit or float) itself and OGG through Raylib's decoder.</summary>
internal static class AudioFileReader
{
    public readonly record struct Decoded(float[] Samples, int Channels, int Frequency);

    public readonly record struct Info(int Channels, int Frequency, float Length);

    public static Decoded Read(string path)
    {
        var ext = Extension(path);
        if (ext == ".wav") return WavCodec.Decode(File.ReadAllBytes(path), path);
        return ReadWithRaylib(path);
    }

    public static Info Probe(string path)
    {
        var ext = Extension(path);
        if (ext == ".wav")
        {
            var header = WavCodec.ReadHeader(File.ReadAllBytes(path), path);
            // The cast comes before the division: 22050 frames at 44100 give 0.5 s, where integers
            // would give 0.
            return new Info(header.Channels, header.Frequency, (float)header.Frames / header.Frequency);
        }
        // Probing an OGG decodes the whole file and drops the samples, so it costs as much as
        // reading it.
        var decoded = ReadWithRaylib(path);
        return new Info(decoded.Channels, decoded.Frequency, (float)(decoded.Samples.Length / decoded.Channels) / decoded.Frequency);
    }

    private static string Extension(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no audio file at \"{path}\"", path);
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".wav" or ".ogg")) throw new NotSupportedException($"audio must be WAV or OGG: \"{path}\"");
        return ext;
    }

    private static unsafe Decoded ReadWithRaylib(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var wave = Raylib.LoadWaveFromMemory(".ogg", bytes);
        if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"not a readable OGG file: \"{path}\"");
        try
        {
            var data = Raylib.LoadWaveSamples(wave);
            // SampleCount holds frames, so 1000 stereo frames make 2000 floats.
            var count = (int)(wave.SampleCount * wave.Channels);
            // Copied to a managed array before the native buffer is freed on the next line.
            var samples = new ReadOnlySpan<float>(data, count).ToArray();
            Raylib.UnloadWaveSamples(data);
            return new Decoded(samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
