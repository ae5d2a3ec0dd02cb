namespace Engine.Rendering.Fonts;

/// <summary>One glyph of one face at one raster pixel height.</summary>
internal readonly record struct GlyphKey(int FaceId, int Codepoint, int PixelHeight);
