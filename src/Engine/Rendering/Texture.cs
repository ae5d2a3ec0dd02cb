namespace Engine.Rendering;

/// <summary>A picture the GPU can sample: a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
public abstract class Texture : IDisposable
{
    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>The GPU texture, uploading first when needed; null without a window.</summary>
    internal abstract Raylib_cs.Texture2D? GetNative();

    public abstract void Dispose();
}
