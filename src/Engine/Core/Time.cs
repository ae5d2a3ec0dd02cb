namespace Engine;

/// <summary>Frame and game clocks. Game time runs at real speed (no time scale).</summary>
public static class Time
{
    private static float frameDelta;

    /// <summary>Seconds of the current frame; inside the fixed phase it is <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Seconds of the current frame, also inside the fixed phase.</summary>
    public static float UnscaledDeltaTime => frameDelta;

    /// <summary>Length of one fixed step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Largest frame delta fed to the game; longer stalls are clipped to it.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game time in seconds at the start of this frame (in the fixed phase: of this fixed step).</summary>
    public static float GameTime => (float)(InFixedStep ? fixedTime : frameTime);

    /// <summary>Game time of the current or last fixed step.</summary>
    public static float FixedTime => (float)fixedTime;

    /// <summary>Same as <see cref="GameTime"/> outside the fixed phase; the game clock is never scaled.</summary>
    public static float UnscaledTime => (float)frameTime;

    /// <summary>Game time in double precision, for schedules that must not drift.</summary>
    internal static double GameTimeExact => InFixedStep ? fixedTime : frameTime;

    /// <summary>Fixed steps begun since the host started.</summary>
    internal static long FixedStepsBegun { get; private set; }

    /// <summary>Wall-clock seconds since the host started.</summary>
    public static float RealtimeSinceStartup => (float)clock.Elapsed.TotalSeconds;

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while FixedUpdate and physics run.</summary>
    public static bool InFixedStep { get; internal set; }

    private static double frameTime;
    private static double fixedTime;
    private static System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    internal static void BeginFrame(float dt)
    {
        frameDelta = dt;
        frameTime += dt;
        FrameCount++;
    }

    internal static void BeginFixedStep()
    {
        fixedTime += FixedDeltaTime;
        FixedStepsBegun++;
        InFixedStep = true;
    }

    internal static void Reset()
    {
        frameDelta = 0;
        frameTime = 0;
        fixedTime = 0;
        FixedStepsBegun = 0;
        FrameCount = 0;
        InFixedStep = false;
        FixedDeltaTime = 0.02f;
        clock = System.Diagnostics.Stopwatch.StartNew();
    }
}
