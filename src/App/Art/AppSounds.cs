using Engine;

namespace App.Art;

/// <summary>The app's sounds, made in code and registered under "Sounds/" (loaded with AssetLoader.LoadSound).</summary>
public static class AppSounds
{
    /// <summary>The ringtone of an incoming or outgoing call: a bright two-note phrase with a pause, for looping.</summary>
    public const string Call = "call";

    public static void RegisterAll()
    {
        Resources.RegisterLazy("Sounds/" + Call, () => SoundSynth.Sequence(Call,
            [(SoundSynth.Note(7), 0.18f), (SoundSynth.Note(11), 0.18f), (SoundSynth.Note(14), 0.3f), (0f, 0.14f),
             (SoundSynth.Note(7), 0.18f), (SoundSynth.Note(11), 0.18f), (SoundSynth.Note(14), 0.3f), (0f, 0.9f)],
            Waveform.Triangle, 0.35f));
    }
}
