/*
 * Checks synthesised sounds by measuring their samples, and wav handling by going through real
 * files. The synth tests make a clip and look at its length, rate, peak, zero crossings or energy,
 * so they mostly pin audible properties and not exact sample values. The file tests write good or
 * damaged bytes under the temp folder, load them through AudioClip and delete them in a finally
 * block. GUIDs in the paths keep runs from sharing files.
 */
namespace Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// A simple tone rises through zero once per cycle, so this count is roughly pitch times
    /// duration. A sample of exactly zero counts as non-negative, so a wave that starts at zero
    /// gets no count for its first rise.
    /// </summary>
    private static int ZeroCrossingsUp(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 880f)]
    [InlineData(Waveform.Sawtooth, 330f)]
    public void ToneHasItsPitchLengthAndVolume(Waveform wave, float hz)
    {
        var clip = SoundSynth.Tone("t", hz, 0.5f, wave, 0.6f, new Envelope(0, 0, 1, 0.01f));

        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(SoundSynth.SampleRate, clip.Frequency);
        // 440 Hz for 0.5 s means about 220 rises. The slack of two covers an uncounted first rise
        // and a cycle cut off at the end.
        Assert.InRange(ZeroCrossingsUp(clip.Samples), hz * 0.5f - 2, hz * 0.5f + 2);
        var peak = 0f;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs(s));
        // Sampling can miss a crest, so the peak may fall a little under 0.6; the upper limit
        // leaves room only for rounding.
        Assert.InRange(peak, 0.55f, 0.6001f);
    }

    [Fact]
    public void EnvelopeStartsAndEndsSilentSoNotesDoNotClick()
    {
        var clip = SoundSynth.Tone("t", 500f, 0.3f, Waveform.Square, 1f, Envelope.Pluck);
        var s = clip.Samples;

        Assert.True(Math.Abs(s[0]) < 0.01f);
        Assert.True(Math.Abs(s[^1]) < 0.01f);
        // A tenth of the way in, at 0.03 s, the note must be loud; otherwise a silent clip would
        // pass the two checks above.
        Assert.True(Math.Abs(s[s.Length / 10]) > 0.3f);
    }

    [Fact]
    public void ChordAndMixStayWithinFullScale()
    {
        var chord = SoundSynth.Chord("c", [SoundSynth.Note(0), SoundSynth.Note(4), SoundSynth.Note(7)], 0.4f, Waveform.Square, 0.9f);
        // Three copies of one chord line up exactly, so a plain sum of peaks near 0.9 could reach
        // 2.7 and break the limit of 1 below.
        var mix = SoundSynth.Mix("m", chord, chord, chord);

        foreach (var s in chord.Samples) Assert.InRange(s, -0.9001f, 0.9001f);
        foreach (var s in mix.Samples) Assert.InRange(s, -1f, 1f);
        Assert.Equal(chord.Length, mix.Length);
    }

    [Fact]
    public void NoiseBurstIsRepeatableAndDiesAway()
    {
        var a = SoundSynth.Noise("n", 0.25f, 0.7f, seed: 7);
        var b = SoundSynth.Noise("n", 0.25f, 0.7f, seed: 7);

        Assert.True(a.Samples.SequenceEqual(b.Samples));
        // Squaring keeps positive and negative samples from cancelling out.
        float Energy(ReadOnlySpan<float> s) { var e = 0f; foreach (var x in s) e += x * x; return e; }
        var quarter = a.Samples.Length / 4;
        Assert.True(Energy(a.Samples[..quarter]) > 10 * Energy(a.Samples[^quarter..]));
    }

    [Fact]
    public void SequenceLaysNotesAndRestsEndToEnd()
    {
        var clip = SoundSynth.Sequence("s", [(440f, 0.2f), (0f, 0.1f), (660f, 0.2f)]);

        Assert.Equal(0.5f, clip.Length, 2);
        // The rest spans 0.2 to 0.3 s. The slice covers 0.22 to 0.28 s, which keeps 20 ms clear of
        // the notes on both sides.
        var rest = clip.Samples.Slice((int)(0.22f * SoundSynth.SampleRate), (int)(0.06f * SoundSynth.SampleRate));
        foreach (var s in rest) Assert.Equal(0f, s);
    }

    /// <summary>
    /// NaN has its own case because every ordered comparison with it is false, so a check such as
    /// "duration &lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadDurationIsRejected(float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Tone("t", 440, duration));

    [Fact]
    public void WavRoundTripKeepsSamplesAndStreamedClipReadsItsLength()
    {
        var clip = SoundSynth.Tone("t", 300f, 0.25f);
        var path = Path.Combine(Path.GetTempPath(), $"synth-{Guid.NewGuid():N}.wav");
        try
        {
            File.WriteAllBytes(path, WavCodec.Encode(clip.Samples, 1, clip.Frequency));

            var loaded = AudioClip.Load(path);
            var streamed = AudioClip.Stream(path);

            Assert.Equal(clip.Samples.Length, loaded.Samples.Length);
            // Compares every 97th sample, to three decimals, which tolerates small rounding in the
            // encoded file.
            for (var i = 0; i < clip.Samples.Length; i += 97) Assert.Equal(clip.Samples[i], loaded.Samples[i], 3);
            Assert.True(streamed.IsStreamed);
            Assert.Equal(0.25f, streamed.Length, 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TruncatedOrForeignFilesGiveClearErrors()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.wav");
        try
        {
            // A valid RIFF/WAVE start followed by four bytes where a chunk should begin, so the
            // failure comes after the signature.
            File.WriteAllBytes(path, "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Throws<FileNotFoundException>(() => AudioClip.Load(path + ".missing.wav"));
            File.WriteAllBytes(Path.ChangeExtension(path, ".mp3"), [1, 2, 3]);
            Assert.Throws<NotSupportedException>(() => AudioClip.Load(Path.ChangeExtension(path, ".mp3")));
        }
        finally
        {
            // File.Delete ignores a file that isn't there, so this also works when the test failed
            // before writing both.
            File.Delete(path);
            File.Delete(Path.ChangeExtension(path, ".mp3"));
        }
    }

    [Fact]
    public void TryLoadGivesNullForBadFilesInsteadOfThrowing()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"clips-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var clip = SoundSynth.Tone("score", 660f, 0.2f);
            File.WriteAllBytes(Path.Combine(folder, "Score.wav"), WavCodec.Encode(clip.Samples, 1, clip.Frequency));
            File.WriteAllBytes(Path.Combine(folder, "Broken.wav"), [1, 2, 3]);

            Assert.Equal(0.2f, AudioClip.TryLoad(Path.Combine(folder, "Score.wav"))!.Length, 3);
            Assert.Null(AudioClip.TryLoad(Path.Combine(folder, "Broken.wav")));
            Assert.Null(AudioClip.TryLoad(Path.Combine(folder, "Missing.wav")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
