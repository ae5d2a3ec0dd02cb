/*
 * Represents a clip rectangle in which a negative width means no clipping, so intersecting with
 * None returns the other box.
 */
namespace Engine.Rendering.Draw2D;

/// <summary>A clip rectangle in window pixels (y down); <see cref="None"/> clips nothing.</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public static readonly ScissorBox None = new(0, 0, -1, -1);
    public bool IsNone => Width < 0;

    public ScissorBox Intersect(ScissorBox other)
    {
        if (IsNone) return other;
        if (other.IsNone) return this;
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        // Disjoint spans 0..10 and 20..30 give max(0, 10 - 20) = 0, an empty box rather than None.
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
