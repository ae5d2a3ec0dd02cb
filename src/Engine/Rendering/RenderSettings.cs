namespace Engine.Rendering;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    /// <summary>Light every lit surface gets regardless of direction.</summary>
    public static Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);
}
