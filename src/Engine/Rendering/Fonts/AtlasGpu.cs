using Raylib_cs;

namespace Engine.Rendering.Fonts;

/// <summary>
/// GPU copies of the atlas pages. A page's texture is made when first asked for; new glyphs
/// reach the GPU as one band of rows per page before each draw.
/// </summary>
internal sealed unsafe class AtlasGpu : IDisposable
{
    private const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    private const int Linear = 0x2601, ClampToEdge = 0x812F;

    private readonly GlyphAtlas atlas;
    private readonly List<uint> textures = new();

    public AtlasGpu(GlyphAtlas atlas) => this.atlas = atlas;

    /// <summary>The texture of a page, made on first use.</summary>
    public uint Texture(int page)
    {
        while (textures.Count <= page) textures.Add(Create(this.atlas.Pages[textures.Count]));
        return textures[page];
    }

    /// <summary>Whether a page or glyph pixels wait to be sent to the GPU.</summary>
    public bool HasPendingUpload
    {
        get
        {
            var pages = this.atlas.Pages;
            if (pages.Count > textures.Count) return true;
            foreach (var page in pages)
                if (page.DirtyMaxY > page.DirtyMinY) return true;
            return false;
        }
    }

    /// <summary>Sends new glyph pixels to the GPU.</summary>
    public void Upload()
    {
        var pages = this.atlas.Pages;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (i >= textures.Count) { Texture(i); continue; }
            if (page.DirtyMaxY <= page.DirtyMinY) continue;
            int y0 = page.DirtyMinY, rows = page.DirtyMaxY - page.DirtyMinY;
            fixed (byte* p = page.Pixels)
                Rlgl.UpdateTexture(textures[i], 0, y0, AtlasPage.Width, rows, PixelFormat.UncompressedGrayAlpha, p + y0 * AtlasPage.Width * 2);
            page.ClearDirty();
        }
    }

    private static uint Create(AtlasPage page)
    {
        uint id;
        fixed (byte* p = page.Pixels) id = Rlgl.LoadTexture(p, AtlasPage.Width, AtlasPage.Height, PixelFormat.UncompressedGrayAlpha, 1);
        Rlgl.TextureParameters(id, MagFilter, Linear);
        Rlgl.TextureParameters(id, MinFilter, Linear);
        Rlgl.TextureParameters(id, WrapS, ClampToEdge);
        Rlgl.TextureParameters(id, WrapT, ClampToEdge);
        page.ClearDirty();
        return id;
    }

    public void Dispose()
    {
        foreach (var id in textures) Rlgl.UnloadTexture(id);
        textures.Clear();
    }
}
