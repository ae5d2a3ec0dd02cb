namespace Engine;

/// <summary>Where each profile keeps its data: $XDG_DATA_HOME/social/NAME (or ~/.local/share/social/NAME).</summary>
internal static class DataPaths
{
    public const string DefaultProfile = "default";

    /// <summary>Overrides the base folder (set by tests; also read from SOCIAL_DATA_HOME).</summary>
    public static string? BaseOverride { get; set; }

    public static string BaseFolder
    {
        get
        {
            if (BaseOverride != null) return BaseOverride;
            var env = Environment.GetEnvironmentVariable("SOCIAL_DATA_HOME");
            if (!string.IsNullOrEmpty(env)) return env;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "social");
        }
    }

    public static string ForProfile(string? profile) => Path.Combine(BaseFolder, profile ?? DefaultProfile);

    /// <summary>Profile names become folder names, so only letters, digits, '-' and '_' (1 to 64) are accepted.</summary>
    public static bool IsValidProfile(string name)
    {
        if (name.Length is 0 or > 64) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
