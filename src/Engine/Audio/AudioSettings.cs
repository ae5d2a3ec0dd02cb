namespace Engine;

/// <summary>
/// Global audio switches and the output device. With no sound device the engine plays silently and says
/// so once in the log; sources still keep their playing state and positions, so game logic runs the same.
/// </summary>
public static class AudioSettings
{
    private static float masterVolume = 1f;

    /// <summary>Off silences every source of the Sound category (and video sound).</summary>
    public static bool SoundOn { get; set; } = true;

    /// <summary>Off silences every source of the Music category.</summary>
    public static bool MusicOn { get; set; } = true;

    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True once a sound device was opened (never in headless hosts).</summary>
    public static bool IsDeviceAvailable => AudioDevice.IsOpen;

    internal static float Gain(AudioCategory category) =>
        masterVolume * (category == AudioCategory.Music ? (MusicOn ? 1f : 0f) : (SoundOn ? 1f : 0f));
}
