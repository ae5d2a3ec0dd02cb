namespace Engine.Rendering.Draw2D;

/// <summary>A run of quads drawn with one texture and one scissor box.</summary>
internal struct DrawSegment
{
    public uint Texture;
    public ScissorBox Scissor;
    public int FirstQuad;
    public int QuadCount;
}
