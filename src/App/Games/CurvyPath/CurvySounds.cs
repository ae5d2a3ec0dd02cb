/*
 * Synthesises each clip on the first read of its property and keeps it in a static field, so later
 * reads, including those after a scene reload, return the same object. Pitches are all given in
 * semitones through N.
 */
using Engine;

namespace App.Games.CurvyPath;

/// <summary>The game's sounds, synthesised once.</summary>
public static class CurvySounds
{
    /// <summary>
    /// Lead and bass must stay equally long to loop in step: four lead rows of 1.6 seconds and
    /// sixteen bass notes of 0.4 both make 6.4.
    /// </summary>
    private static AudioClip? background;
    private static AudioClip? button;
    private static AudioClip? coin;
    private static AudioClip? gameOver;
    private static AudioClip? score;
    private static AudioClip? jump;

    /// <summary>
    /// Steps of 12 are an octave, as between the alternating bass notes N(-21) and N(-9).
    /// </summary>
    private static float N(int semitones) => SoundSynth.Note(semitones);

    /// <summary>A bouncy eight-bar loop in C major over a pulsing bass.</summary>
    public static AudioClip Background => background ??= SoundSynth.Mix("curvy-music",
        SoundSynth.Sequence("curvy-lead",
        [
            (N(3), 0.2f), (N(7), 0.2f), (N(10), 0.2f), (N(15), 0.4f), (N(10), 0.2f), (N(12), 0.4f),
            (N(8), 0.2f), (N(12), 0.2f), (N(15), 0.2f), (N(20), 0.4f), (N(15), 0.2f), (N(17), 0.4f),
            (N(5), 0.2f), (N(8), 0.2f), (N(12), 0.2f), (N(17), 0.4f), (N(15), 0.2f), (N(12), 0.4f),
            (N(10), 0.2f), (N(14), 0.2f), (N(17), 0.2f), (N(22), 0.4f), (N(19), 0.2f), (N(15), 0.4f),
        ], Waveform.Triangle, 0.28f),
        SoundSynth.Sequence("curvy-bass",
        [
            (N(-21), 0.4f), (N(-9), 0.4f), (N(-21), 0.4f), (N(-9), 0.4f),
            (N(-16), 0.4f), (N(-4), 0.4f), (N(-16), 0.4f), (N(-4), 0.4f),
            (N(-19), 0.4f), (N(-7), 0.4f), (N(-19), 0.4f), (N(-7), 0.4f),
            (N(-14), 0.4f), (N(-2), 0.4f), (N(-14), 0.4f), (N(-2), 0.4f),
        ], Waveform.Square, 0.12f));

    public static AudioClip Button => button ??= SoundSynth.Tone("curvy-button", N(15), 0.06f, Waveform.Square, 0.25f, Envelope.Hit);

    /// <summary>
    /// Two rising notes, 0.06 + 0.16 = 0.22 seconds in all.
    /// </summary>
    public static AudioClip Coin => coin ??= SoundSynth.Sequence("curvy-coin", [(N(26), 0.06f), (N(31), 0.16f)], Waveform.Square, 0.25f);

    /// <summary>
    /// Three short falling notes and a long last one, 3 × 0.16 + 0.45 = 0.93 seconds.
    /// </summary>
    public static AudioClip GameOver => gameOver ??= SoundSynth.Sequence("curvy-over", [(N(7), 0.16f), (N(3), 0.16f), (N(0), 0.16f), (N(-5), 0.45f)], Waveform.Sawtooth, 0.3f);

    public static AudioClip Score => score ??= SoundSynth.Tone("curvy-score", N(19), 0.09f, Waveform.Sine, 0.4f, Envelope.Pluck);

    public static AudioClip Jump => jump ??= SoundSynth.Sweep("curvy-jump", N(0), N(19), 0.22f, Waveform.Triangle, 0.4f);
}
