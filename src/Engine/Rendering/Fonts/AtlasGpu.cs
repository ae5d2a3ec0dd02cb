using Raylib_cs;

namespace Engine.Rendering.Fonts;

/// <summary>
/// GPU copies of the atlas pages. New glyphs reach the GPU as one band of rows per page per
/// frame; a page that has grown gets a new texture.
/// </summary>
internal sealed unsafe class AtlasGpu : IDisposable
{
    private const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    private const int Linear = 0x2601, ClampToEdge = 0x812F;

    private readonly GlyphAtlas _atlas;
    private readonly List<(uint id, int generation)> _textures = new();

    public AtlasGpu(GlyphAtlas atlas) => _atlas = atlas;

    /// <summary>The texture of a page (valid after <see cref="Upload"/>).</summary>
    public uint Texture(int page) => page < _textures.Count ? _textures[page].id : 0;

    /// <summary>Sends new glyph pixels to the GPU.</summary>
    public void Upload()
    {
        var pages = _atlas.Pages;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (i >= _textures.Count || _textures[i].generation != page.Generation)
            {
                if (i < _textures.Count) Rlgl.UnloadTexture(_textures[i].id);
                uint id;
                fixed (byte* p = page.Pixels) id = Rlgl.LoadTexture(p, AtlasPage.Width, page.Height, PixelFormat.UncompressedGrayAlpha, 1);
                Rlgl.TextureParameters(id, MagFilter, Linear);
                Rlgl.TextureParameters(id, MinFilter, Linear);
                Rlgl.TextureParameters(id, WrapS, ClampToEdge);
                Rlgl.TextureParameters(id, WrapT, ClampToEdge);
                if (i < _textures.Count) _textures[i] = (id, page.Generation);
                else _textures.Add((id, page.Generation));
                page.ClearDirty();
                continue;
            }
            if (page.DirtyMaxY > page.DirtyMinY)
            {
                int y0 = page.DirtyMinY, rows = page.DirtyMaxY - page.DirtyMinY;
                fixed (byte* p = page.Pixels)
                    Rlgl.UpdateTexture(_textures[i].id, 0, y0, AtlasPage.Width, rows, PixelFormat.UncompressedGrayAlpha, p + y0 * AtlasPage.Width * 2);
                page.ClearDirty();
            }
        }
    }

    public void Dispose()
    {
        foreach (var (id, _) in _textures) Rlgl.UnloadTexture(id);
        _textures.Clear();
    }
}
