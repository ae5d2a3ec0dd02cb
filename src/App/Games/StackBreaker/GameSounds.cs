/*
 * Synthesises each clip when its property is first read and keeps it in a static field, so later
 * reads return the same object. Effects are single tones, sweeps or note sequences, and the break
 * and death sounds mix a noise layer with a falling sweep. The music is assembled from two note
 * lists, which must stay equally long to end together.
 */
using Engine;

namespace App.Games.StackBreaker;

/// <summary>The game's clips, synthesised once per run: a bright arcade loop and short effects.</summary>
public static class GameSounds
{
    private static AudioClip? background, button, jump, normalBreak, immortalBreak, passedLevel, playerDied;

    public static AudioClip Background => background ??= MakeBackground();

    public static AudioClip Button => button ??= SoundSynth.Tone("sb-button", 880, 0.06f, Waveform.Square, 0.25f);

    public static AudioClip Jump => jump ??= SoundSynth.Sweep("sb-jump", 220, 140, 0.09f, Waveform.Sine, 0.35f);

    public static AudioClip NormalBreakStack => normalBreak ??= SoundSynth.Mix("sb-break",
        SoundSynth.Noise("sb-break-noise", 0.16f, 0.5f, 0.7f, seed: 3),
        SoundSynth.Sweep("sb-break-tone", 660, 330, 0.12f, Waveform.Triangle, 0.35f));

    public static AudioClip ImmortalBreakStack => immortalBreak ??= SoundSynth.Mix("sb-fever-break",
        SoundSynth.Noise("sb-fever-noise", 0.22f, 0.6f, 0.35f, seed: 5),
        SoundSynth.Sweep("sb-fever-tone", 200, 90, 0.2f, Waveform.Square, 0.3f));

    public static AudioClip PassedLevel => passedLevel ??= SoundSynth.Sequence("sb-passed",
        [(SoundSynth.Note(3), 0.09f), (SoundSynth.Note(7), 0.09f), (SoundSynth.Note(10), 0.09f), (SoundSynth.Note(15), 0.3f)],
        Waveform.Square, 0.3f);

    public static AudioClip PlayerDied => playerDied ??= SoundSynth.Mix("sb-died",
        SoundSynth.Noise("sb-died-noise", 0.35f, 0.6f, 0.25f, seed: 7),
        SoundSynth.Sweep("sb-died-tone", 330, 70, 0.35f, Waveform.Sawtooth, 0.3f));

    /// <summary>Eight bars of a I–vi–IV–V arpeggio over a soft bass, 2 s per chord, made to loop.</summary>
    private static AudioClip MakeBackground()
    {
        // Each row is one chord as note numbers for SoundSynth.Note, lowest first; the bass uses
        // only the first of them.
        int[][] chords = [[3, 7, 10], [0, 3, 7], [-4, 0, 3], [-2, 2, 5]];
        var arpeggio = new List<(float, float)>();
        var bass = new List<(float, float)>();
        foreach (var chord in chords)
        {
            for (var beat = 0; beat < 8; beat++)
            {
                // Cycles through the three chord notes and lifts the second half of the chord by
                // 12. The first chord plays 3, 7, 10, 3, 19, 22, 15, 19.
                var note = chord[beat % 3] + (beat >= 4 ? 12 : 0);
                arpeggio.Add((SoundSynth.Note(note), 0.25f));
            }
            // Two one-second notes match the eight quarter-second arpeggio notes above, so both
            // lists last 4 × 2 = 8 seconds. Changing the beat count or a note length in one means
            // changing the other.
            bass.Add((SoundSynth.Note(chord[0] - 24), 1f));
            bass.Add((SoundSynth.Note(chord[0] - 24), 1f));
        }
        return SoundSynth.Mix("sb-music",
            SoundSynth.Sequence("sb-music-arp", arpeggio, Waveform.Triangle, 0.3f),
            SoundSynth.Sequence("sb-music-bass", bass, Waveform.Sine, 0.35f, Envelope.Pad));
    }
}
