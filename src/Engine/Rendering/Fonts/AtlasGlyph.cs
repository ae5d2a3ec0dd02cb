namespace Engine.Rendering.Fonts;

/// <summary>
/// Where a rasterised glyph sits in the atlas and how to place it: the bitmap's top-left is
/// (BearingX, BearingY) raster pixels from the pen on the baseline (y down), drawn at RasterEm pixels per em.
/// </summary>
internal readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, float BearingX, float BearingY, float RasterEm)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
