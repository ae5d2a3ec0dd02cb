namespace Engine;

/// <summary>How an <see cref="EngineHost"/> runs.</summary>
public sealed record HostOptions
{
    /// <summary>No window and no GPU; the same frame loop with a fixed frame time.</summary>
    public bool Headless { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Social";

    public bool Resizable { get; init; } = true;

    /// <summary>Frame time of a headless host; by default one frame at the target frame rate.</summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Data profile name (letters, digits, '-' and '_').</summary>
    public string? Profile { get; init; }

    /// <summary>Exact data folder, overriding the profile's (tests use a temporary one).</summary>
    public string? DataPath { get; init; }

    /// <summary>Also write the log to "log.txt" in the data folder.</summary>
    public bool LogToFile { get; init; }
}
