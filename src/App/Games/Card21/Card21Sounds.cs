/*
 * Synthesises each clip on its first read and keeps it in a static field, so later reads return
 * the same clip at no further cost.
 */
using Engine;

namespace App.Games.Card21;

/// <summary>The card game's short sounds, synthesised once: a tick per card, a chime for 21, a buzz for a bust.</summary>
internal static class Card21Sounds
{
    static AudioClip? place, exact21, bust, bonus, combo;

    public static AudioClip Place => place ??= SoundSynth.Tone("card21-place", 1320, 0.045f, Waveform.Triangle, 0.25f);

    /// <summary>
    /// Three rising notes with the last held longest: 0.07 + 0.07 + 0.16 = 0.30 in all.
    /// </summary>
    public static AudioClip Exact21 => exact21 ??= SoundSynth.Sequence("card21-21",
        [(SoundSynth.Note(3), 0.07f), (SoundSynth.Note(7), 0.07f), (SoundSynth.Note(10), 0.16f)], Waveform.Triangle, 0.3f);

    /// <summary>
    /// Falls from 260 to 90, where Combo climbs from 440 to 1320.
    /// </summary>
    public static AudioClip Bust => bust ??= SoundSynth.Sweep("card21-bust", 260, 90, 0.22f, Waveform.Square, 0.16f);

    public static AudioClip Bonus => bonus ??= SoundSynth.Sequence("card21-bonus",
        [(SoundSynth.Note(10), 0.05f), (SoundSynth.Note(14), 0.05f), (SoundSynth.Note(17), 0.05f), (SoundSynth.Note(22), 0.14f)], Waveform.Sine, 0.3f);

    public static AudioClip Combo => combo ??= SoundSynth.Sweep("card21-combo", 440, 1320, 0.18f, Waveform.Triangle, 0.22f);
}
