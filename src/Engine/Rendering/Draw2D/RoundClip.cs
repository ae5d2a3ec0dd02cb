namespace Engine.Rendering.Draw2D;

/// <summary>A rounded-box clip in window pixels, cut in the fragment shader; Radius = half the short side gives a circle.</summary>
internal readonly record struct RoundClip(float CenterX, float CenterY, float HalfWidth, float HalfHeight, float Radius)
{
    public static readonly RoundClip None = new(0, 0, 0, 0, 0);
    public bool IsNone => HalfWidth <= 0;
}
