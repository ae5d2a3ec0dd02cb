namespace Engine.UI;

/// <summary>One laid-out line: the characters [Start, End), its width without trailing spaces, its height.</summary>
internal struct TextLine
{
    public int Start;
    public int End;
    public float Width;
    public float Height;
    public float Ascent;
    public float Top;
}
