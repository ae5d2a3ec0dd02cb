using Raylib_cs;

namespace Engine;

/// <summary>Opens the sound device once, when a windowed app first plays; reports its absence once.</summary>
internal static class AudioDevice
{
    private static bool tried;

    public static bool IsOpen { get; private set; }

    /// <summary>Bumped each time the device opens; sounds loaded for an older device are stale.</summary>
    public static int Generation { get; private set; }

    /// <summary>True when sound can be heard; the first call tries to open the device.</summary>
    public static bool Ensure()
    {
        if (tried) return IsOpen;
        tried = true;
        if (Application.IsHeadless)
        {
            Debug.Log("audio: headless host, sounds are silent");
            return false;
        }
        if (!LooksPresent())
        {
            Debug.Log("audio: no sound device found; sounds are silent");
            return false;
        }
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (IsOpen) Generation++;
        if (!IsOpen) Debug.Log("audio: the sound device could not be opened; sounds are silent");
        return IsOpen;
    }

    public static void Close()
    {
        if (IsOpen) Raylib.CloseAudioDevice();
        IsOpen = false;
        tried = false;
    }

    /// <summary>ALSA devices or a sound server socket; probing without one only fills stderr with noise.</summary>
    private static bool LooksPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
