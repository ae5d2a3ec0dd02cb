namespace Engine;

/// <summary>The window's drawable size in pixels (the headless host reports its configured size).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    /// <summary>Kept for callers that keep the screen awake; a desktop window never sleeps.</summary>
    public static int SleepTimeout { get; set; }

    /// <summary>The value that means "never sleep".</summary>
    public const int NeverSleep = -1;
}
