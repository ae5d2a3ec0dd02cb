using Raylib_cs;

namespace Engine.Rendering;

/// <summary>An off-screen target that cameras draw into and UI shows. It exists on the GPU only; without a window it stays empty.</summary>
public sealed class RenderTexture : Texture
{
    private RenderTexture2D native;
    private int nativeGeneration;
    private FilterMode nativeFilter = (FilterMode)(-1);

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "size must be positive");
        Width = width;
        Height = height;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Starts drawing into the target; false (and nothing to end) without a window.</summary>
    internal bool Begin()
    {
        if (!EnsureNative()) return false;
        Raylib.BeginTextureMode(native);
        Graphics.TextureWrites++;
        return true;
    }

    internal void End() => Raylib.EndTextureMode();

    internal override Raylib_cs.Texture2D? GetNative()
    {
        if (!EnsureNative()) return null;
        if (nativeFilter != Filter)
        {
            Graphics.TextureWrites++;
            Raylib.SetTextureFilter(native.Texture, Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            nativeFilter = Filter;
        }
        return native.Texture;
    }

    /// <summary>The current contents as RGBA rows from the top; null without a window.</summary>
    public unsafe byte[]? ReadPixels()
    {
        if (!EnsureNative()) return null;
        var img = Raylib.LoadImageFromTexture(native.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private bool EnsureNative()
    {
        if (!Graphics.IsAvailable) return false;
        if (native.Id == 0 || nativeGeneration != Graphics.ContextGeneration)
        {
            native = Raylib.LoadRenderTexture(Width, Height);
            nativeGeneration = Graphics.ContextGeneration;
            nativeFilter = (FilterMode)(-1);
        }
        return native.Id != 0;
    }

    public override void Dispose()
    {
        if (native.Id != 0 && Graphics.IsAvailable && nativeGeneration == Graphics.ContextGeneration) Raylib.UnloadRenderTexture(native);
        native = default;
    }
}
