using Raylib_cs;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// An RGBA picture. The pixels always live in memory (rows from the top); when a window exists
/// they are uploaded to the GPU on first use and again after they change. Main thread only.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] pixels;
    private int width;
    private int height;
    private bool dirty = true;
    private Raylib_cs.Texture2D native;
    private int nativeGeneration;
    private FilterMode nativeFilter;

    /// <summary>A transparent texture of this size.</summary>
    public Texture2D(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "size must not be negative");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Bumped on each pixel change, so consumers can tell a new video frame.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public static Texture2D FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var t = new Texture2D(width, height);
        t.SetPixels(rgba);
        return t;
    }

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    public static Texture2D? FromImageBytes(byte[] data)
    {
        var t = new Texture2D(0, 0);
        return t.LoadImage(data) ? t : null;
    }

    /// <summary>Replaces the picture with the decoded bytes (taking their size); false and unchanged when they cannot be decoded.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || data.Length == 0) return false;
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            SetPixels(img.Width, img.Height, img.Data);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Replaces all pixels; the span must hold Width × Height × 4 bytes.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"expected {pixels.Length} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(pixels);
        Touch();
    }

    /// <summary>Replaces the picture with one of another size.</summary>
    public void SetPixels(int newWidth, int newHeight, ReadOnlySpan<byte> rgba)
    {
        if (newWidth < 0 || newHeight < 0 || rgba.Length != newWidth * newHeight * 4)
            throw new ArgumentException($"expected {newWidth * newHeight * 4} bytes for {newWidth}x{newHeight}, got {rgba.Length}", nameof(rgba));
        if (newWidth != width || newHeight != height)
        {
            width = newWidth;
            height = newHeight;
            pixels = new byte[rgba.Length];
        }
        rgba.CopyTo(pixels);
        Touch();
    }

    /// <summary>x from the left, y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>x from the left, y from the top; call <see cref="Apply"/> after a batch of changes.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => Touch();

    public byte[] EncodeToPng() => PngWriter.Encode(width, height, pixels);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}x{height}");
        return (y * width + x) * 4;
    }

    private void Touch()
    {
        dirty = true;
        Version++;
    }

    internal override unsafe Raylib_cs.Texture2D? GetNative()
    {
        if (!Graphics.IsAvailable || width == 0 || height == 0) return null;
        bool stale = native.Id == 0 || nativeGeneration != Graphics.ContextGeneration;
        if (stale || native.Width != width || native.Height != height)
        {
            if (!stale) Raylib.UnloadTexture(native);
            fixed (byte* p = pixels)
            {
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                native = Raylib.LoadTextureFromImage(img);
            }
            nativeGeneration = Graphics.ContextGeneration;
            nativeFilter = (FilterMode)(-1);
            dirty = false;
            Graphics.TextureWrites++;
        }
        else if (dirty)
        {
            fixed (byte* p = pixels) Raylib.UpdateTexture(native, p);
            dirty = false;
            Graphics.TextureWrites++;
        }
        if (nativeFilter != Filter)
        {
            Graphics.TextureWrites++;
            Raylib.SetTextureFilter(native, Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            nativeFilter = Filter;
        }
        return native;
    }

    /// <summary>Frees the GPU copy (the pixels stay usable).</summary>
    public override void Dispose()
    {
        if (native.Id != 0 && Graphics.IsAvailable && nativeGeneration == Graphics.ContextGeneration) Raylib.UnloadTexture(native);
        native = default;
    }
}
