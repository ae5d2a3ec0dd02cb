using Engine.Rendering.Fonts;

namespace Engine.UI;

/// <summary>
/// One visible code point after the markup is taken out: the style in force at it and, once laid
/// out, its pen position (x from the left edge, baseline from the top edge, y down).
/// </summary>
internal struct StyledChar
{
    public int Codepoint;
    public int SourceIndex;
    public float Size;
    public bool Bold;
    public bool HasColor;
    public uint Color;
    public float Advance;
    public FaceGlyph Glyph;
    public float X;
    public float Baseline;
    public int Line;
}
