namespace Engine.UI;

/// <summary>One glyph of a cached text mesh: its box in the element's local space (y up) and its atlas texels.</summary>
internal struct GlyphQuad
{
    public float X0, Y0, X1, Y1;
    public float U0, V0, U1, V1;
    public int Page;
    public bool HasColor;
    public uint Color;
}
