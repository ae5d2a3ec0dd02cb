namespace Engine;

/// <summary>
/// Makes sound clips in code: tones, sweeps, chords, noise bursts and note sequences, mono at 44.1 kHz.
/// The app ships no recordings; every sound it plays comes from here.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>One note of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
    {
        var samples = Buffer(duration);
        AddNote(samples, 0, frequency, frequency, duration, wave, volume, envelope ?? Envelope.Pluck);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>A note gliding from one pitch to another (jumps, swooshes, alarms).</summary>
    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
    {
        var samples = Buffer(duration);
        AddNote(samples, 0, fromFrequency, toFrequency, duration, wave, volume, envelope ?? Envelope.Pluck);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>Several notes at once, scaled so the sum stays within <paramref name="volume"/>.</summary>
    public static AudioClip Chord(string name, IReadOnlyList<float> frequencies, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
    {
        if (frequencies.Count == 0) throw new ArgumentException("a chord needs at least one note", nameof(frequencies));
        var samples = Buffer(duration);
        var each = volume / frequencies.Count;
        foreach (var f in frequencies) AddNote(samples, 0, f, f, duration, wave, each, envelope ?? Envelope.Pad);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>
    /// A burst of noise (explosions, breaks, dust). <paramref name="brightness"/> in 0..1 filters it from a
    /// dull thud (0) to hiss (1). The seed makes the same burst every time.
    /// </summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, float brightness = 0.6f, Envelope? envelope = null, int seed = 1)
    {
        var samples = Buffer(duration);
        var env = envelope ?? Envelope.Hit;
        var random = new Random(seed);
        var alpha = Math.Clamp(brightness, 0.01f, 1f);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var white = (float)(random.NextDouble() * 2 - 1);
            low += alpha * (white - low);
            samples[i] = low * volume * env.At((float)i / SampleRate, duration);
        }
        Normalise(samples, volume);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>Notes one after another; a frequency of 0 is a rest. Useful for jingles and music loops.</summary>
    public static AudioClip Sequence(string name, IReadOnlyList<(float Frequency, float Duration)> notes, Waveform wave = Waveform.Triangle, float volume = 0.4f, Envelope? envelope = null)
    {
        var total = 0f;
        foreach (var n in notes) total += Math.Max(0, n.Duration);
        var samples = Buffer(total);
        var start = 0;
        foreach (var (frequency, duration) in notes)
        {
            if (frequency > 0) AddNote(samples, start, frequency, frequency, duration, wave, volume, envelope ?? Envelope.Pluck);
            start += (int)(Math.Max(0, duration) * SampleRate);
        }
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>Adds several clips (same rate, mono) into one, starting together; the result is kept within 1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var length = 0;
        foreach (var c in clips)
        {
            if (c.IsStreamed || c.Channels != 1 || c.Frequency != SampleRate) throw new ArgumentException($"only mono {SampleRate} Hz clips in memory mix: {c.Name}");
            length = Math.Max(length, c.Samples.Length);
        }
        var samples = new float[length];
        foreach (var c in clips)
        {
            var s = c.Samples;
            for (var i = 0; i < s.Length; i++) samples[i] += s[i];
        }
        Normalise(samples, 1f);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>Frequency of a note by its semitone distance from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float[] Buffer(float duration)
    {
        if (!(duration > 0) || duration > 600) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be in (0, 600] seconds");
        return new float[Math.Max(1, (int)(duration * SampleRate))];
    }

    private static void AddNote(float[] samples, int start, float from, float to, float duration, Waveform wave, float volume, Envelope envelope)
    {
        if (!(from > 0) || !(to > 0)) throw new ArgumentOutOfRangeException(nameof(from), "frequencies must be positive");
        var count = Math.Min((int)(duration * SampleRate), samples.Length - start);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var f = from + (to - from) * (t / duration);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            samples[start + i] += Oscillator((float)phase, wave) * volume * envelope.At(t, duration);
        }
    }

    private static float Oscillator(float phase, Waveform wave) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Sawtooth => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.PI * 2f),
    };

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= peak || max == 0) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
