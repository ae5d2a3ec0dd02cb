namespace Engine.Rendering.Fonts;

/// <summary>
/// One grey+alpha page of the glyph atlas: shelf-packed on the CPU and uploaded to the GPU in
/// dirty row bands. Pages keep their size, so texture ids and UVs stay valid; the atlas grows by pages.
/// </summary>
internal sealed class AtlasPage
{
    public const int Width = 1024;
    public const int Height = 1024;
    private const int Padding = 1;

    private int shelfY, shelfHeight, cursorX;

    public byte[] Pixels { get; } = new byte[Width * Height * 2];
    public int DirtyMinY { get; private set; } = int.MaxValue;
    public int DirtyMaxY { get; private set; } = -1;

    /// <summary>Finds room for a w x h bitmap (plus padding); false when the page is full.</summary>
    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        int pw = w + Padding * 2, ph = h + Padding * 2;
        x = y = 0;
        if (pw > Width) return false;
        if (cursorX + pw > Width)
        {
            shelfY += shelfHeight;
            shelfHeight = 0;
            cursorX = 0;
        }
        if (shelfY + ph > Height) return false;
        x = cursorX + Padding;
        y = shelfY + Padding;
        cursorX += pw;
        if (ph > shelfHeight) shelfHeight = ph;
        return true;
    }

    /// <summary>Writes a coverage bitmap (one byte per pixel) as white with that alpha.</summary>
    public void Write(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * Width + x) * 2;
            var src = coverage.Slice(row * w, w);
            for (int col = 0; col < w; col++)
            {
                Pixels[dst++] = 255;
                Pixels[dst++] = src[col];
            }
        }
        MarkDirty(y, y + h);
    }

    /// <summary>Fills a block with opaque white (the texel solid shapes sample).</summary>
    public void FillOpaque(int x, int y, int w, int h)
    {
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                int i = ((y + row) * Width + x + col) * 2;
                Pixels[i] = 255;
                Pixels[i + 1] = 255;
            }
        MarkDirty(y, y + h);
    }

    public void ClearDirty()
    {
        DirtyMinY = int.MaxValue;
        DirtyMaxY = -1;
    }

    private void MarkDirty(int y0, int y1)
    {
        if (y0 < DirtyMinY) DirtyMinY = y0;
        if (y1 > DirtyMaxY) DirtyMaxY = y1;
    }
}
