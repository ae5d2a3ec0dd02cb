using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering.Fonts;

/// <summary>
/// Rasterises single glyphs with Raylib's TrueType code (CPU only, no GL needed).
/// Each face's bytes are copied once to native memory that lives as long as the process.
/// </summary>
internal static unsafe class GlyphRasterizer
{
    private static readonly Dictionary<int, (nint data, int length)> NativeFaces = new();
    private static readonly object Gate = new();

    /// <summary>The face's em size in pixels when Raylib is asked for a line of <paramref name="pixelHeight"/> pixels.</summary>
    public static float EmForPixelHeight(TrueTypeFace face, int pixelHeight) =>
        pixelHeight * (float)face.UnitsPerEm / Math.Max(1, face.Ascender - face.Descender);

    /// <summary>The pixel height Raylib must be given to draw at about <paramref name="emPixels"/> per em.</summary>
    public static int PixelHeightForEm(TrueTypeFace face, float emPixels) =>
        Math.Clamp((int)MathF.Round(emPixels * (face.Ascender - face.Descender) / face.UnitsPerEm), 1, 512);

    /// <summary>
    /// Calls <paramref name="sink"/> with the coverage bitmap (one byte per pixel), its size and its
    /// top-left relative to the pen on the baseline. Returns false when nothing could be drawn.
    /// </summary>
    public static bool Rasterize(TrueTypeFace face, int codepoint, int pixelHeight, RasterSink sink)
    {
        var (data, length) = NativeCopy(face);
        int cp = codepoint;
        GlyphInfo* glyphs = Raylib.LoadFontData((byte*)data, length, pixelHeight, &cp, 1, FontType.Default);
        if (glyphs == null) return false;
        try
        {
            var g = glyphs[0];
            int w = g.Image.Width, h = g.Image.Height;
            // Raylib measures offsetY from the top of the line: ascent * scale, truncated as it does.
            float scale = pixelHeight / (float)Math.Max(1, face.Ascender - face.Descender);
            int ascentPx = (int)(face.Ascender * scale);
            var pixels = g.Image.Data == null || w <= 0 || h <= 0
                ? ReadOnlySpan<byte>.Empty
                : new ReadOnlySpan<byte>(g.Image.Data, w * h);
            sink(pixels, pixels.IsEmpty ? 0 : w, pixels.IsEmpty ? 0 : h, g.OffsetX, g.OffsetY - ascentPx);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }

    private static (nint, int) NativeCopy(TrueTypeFace face)
    {
        lock (GlyphRasterizer.Gate)
        {
            if (NativeFaces.TryGetValue(face.Id, out var entry)) return entry;
            var bytes = face.FileData;
            nint mem = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)mem, bytes.Length));
            entry = (mem, bytes.Length);
            NativeFaces[face.Id] = entry;
            return entry;
        }
    }
}

/// <summary>Receives one rasterised glyph bitmap.</summary>
internal delegate void RasterSink(ReadOnlySpan<byte> coverage, int width, int height, int bearingX, int bearingY);
