using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Application-wide settings and services.</summary>
public static class Application
{
    private static readonly Dictionary<string, string> LanguageNames = new()
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["no"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
        ["hi"] = "Hindi",
    };

    /// <summary>Frames per second the loop aims at; changes take effect on the next frame. 0 or less: as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Frames per second while nothing moves on screen (no input, tween, playing video, coasting list
    /// or <see cref="KeepAwake"/> for <see cref="IdleDelay"/> seconds); 0, the default, never slows down.
    /// Input arriving while idle, or work posted to <see cref="MainThread"/>, wakes the loop at once.
    /// </summary>
    public static int IdleFrameRate { get; set; }

    /// <summary>Seconds of full frame rate after the last activity.</summary>
    public static float IdleDelay { get; set; } = 0.5f;

    /// <summary>Whether the loop is drawing at the idle rate now.</summary>
    public static bool IsIdle => IdleState.IsIdle;

    /// <summary>Keeps the full frame rate for <see cref="IdleDelay"/> more seconds; call it each frame while something animates (a game, a custom animation).</summary>
    public static void KeepAwake() => IdleState.Wake();

    /// <summary>The per-user data folder of this profile (created by the host).</summary>
    public static string PersistentDataPath { get; internal set; } = DataPaths.ForProfile(null);

    /// <summary>The data profile chosen with --profile ("default" without one).</summary>
    public static string Profile { get; internal set; } = DataPaths.DefaultProfile;

    /// <summary>True when the host runs without a window.</summary>
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>True between a <see cref="Quit"/> call and the end of the loop.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>"Linux", "Windows", "OSX" or "Other".</summary>
    public static string Platform =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Other";

    public static string DeviceName => Environment.MachineName;

    public static string OperatingSystemDescription => RuntimeInformation.OSDescription;

    /// <summary>The system language as an English name ("English", "ChineseSimplified", ...); "Unknown" when none is set.</summary>
    public static string SystemLanguageName
    {
        get
        {
            var c = CultureInfo.CurrentUICulture;
            if (c.TwoLetterISOLanguageName == "zh")
                return c.Name.Contains("Hant") || c.Name.EndsWith("TW") || c.Name.EndsWith("HK") ? "ChineseTraditional" : "ChineseSimplified";
            return LanguageNames.TryGetValue(c.TwoLetterISOLanguageName, out var n) ? n : "Unknown";
        }
    }

    /// <summary>Raised once when the loop is about to end.</summary>
    public static event Action? Quitting;

    /// <summary>Raised when the window loses (true) or regains (false) focus.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Ends the loop after the current frame.</summary>
    public static void Quit() => IsQuitting = true;

    /// <summary>Opens a web or mail address with the desktop's handler; only http, https and mailto are opened.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Debug.LogWarning($"OpenURL: refused \"{url}\"");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"OpenURL: no handler for \"{url}\": {e.Message}");
            return false;
        }
    }

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void RaisePaused(bool paused)
    {
        try { Paused?.Invoke(paused); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Reset()
    {
        TargetFrameRate = 60;
        IdleFrameRate = 0;
        IdleDelay = 0.5f;
        IsQuitting = false;
        Quitting = null;
        Paused = null;
    }
}
