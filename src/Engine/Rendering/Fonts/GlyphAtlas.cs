namespace Engine.Rendering.Fonts;

/// <summary>
/// The glyph atlas, filled on demand for any code point at any pixel size. Page 0 also holds a
/// block of opaque white that solid shapes sample, so shapes and text share one texture.
/// </summary>
internal sealed class GlyphAtlas
{
    private readonly List<AtlasPage> pages = [new AtlasPage()];
    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = new();
    private readonly RasterSink sink;
    private AtlasGlyph pending;

    public GlyphAtlas()
    {
        pages[0].TryAllocate(6, 6, out int x, out int y);
        pages[0].FillOpaque(x - 1, y - 1, 8, 8);
        WhiteX = x + 3;
        WhiteY = y + 3;
        sink = Store;
    }

    public IReadOnlyList<AtlasPage> Pages => pages;

    /// <summary>A texel of page 0 inside the white block.</summary>
    public int WhiteX { get; }
    public int WhiteY { get; }


    /// <summary>The glyph for a code point of a face at a raster pixel height, rasterised on first use.</summary>
    public AtlasGlyph Get(TrueTypeFace face, int codepoint, int pixelHeight)
    {
        var key = new GlyphKey(face.Id, codepoint, pixelHeight);
        if (glyphs.TryGetValue(key, out var glyph)) return glyph;
        float em = GlyphRasterizer.EmForPixelHeight(face, pixelHeight);
        pending = new AtlasGlyph(0, 0, 0, 0, 0, 0, 0, em);
        GlyphRasterizer.Rasterize(face, codepoint, pixelHeight, sink);
        glyph = pending;
        glyphs[key] = glyph;
        return glyph;
    }

    private void Store(ReadOnlySpan<byte> coverage, int w, int h, int bearingX, int bearingY)
    {
        if (w == 0 || h == 0)
        {
            pending = pending with { BearingX = bearingX, BearingY = bearingY };
            return;
        }
        int page = pages.Count - 1;
        if (!pages[page].TryAllocate(w, h, out int x, out int y))
        {
            pages.Add(new AtlasPage());
            page++;
            if (!pages[page].TryAllocate(w, h, out x, out y)) return; // wider than a page: drawn as nothing
        }
        pages[page].Write(x, y, w, h, coverage);
        pending = pending with { Page = page, X = x, Y = y, Width = w, Height = h, BearingX = bearingX, BearingY = bearingY };
    }
}
