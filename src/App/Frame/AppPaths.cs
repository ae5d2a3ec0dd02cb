namespace App.Frame;

/// <summary>Where this profile keeps its files.</summary>
public static class AppPaths
{
    /// <summary>The persistent data folder (the engine's, per profile); set at start.</summary>
    public static string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "social-app");
}
