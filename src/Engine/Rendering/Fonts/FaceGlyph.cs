namespace Engine.Rendering.Fonts;

/// <summary>The face that draws a code point and its glyph index there (0 when no face has it).</summary>
internal readonly record struct FaceGlyph(TrueTypeFace Face, int Glyph);
