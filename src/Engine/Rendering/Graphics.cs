using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The drawing context: whether a window with a GL context exists, and the frame's clear colour.</summary>
public static class Graphics
{
    /// <summary>True while a window (and so a GPU context) exists; layers skip GPU work otherwise.</summary>
    public static bool IsAvailable { get; internal set; }

    /// <summary>Each new window's GL context gets a new number; GPU resources of an older one are stale.</summary>
    internal static int ContextGeneration { get; private set; }

    /// <summary>The colour the frame is cleared to (the house background by default).</summary>
    public static Color BackgroundColor { get; set; } = Color.FromHex("#14121F");

    /// <summary>Counts changes of texture contents on the GPU; a texture keeps its id when its pixels change.</summary>
    internal static long TextureWrites { get; set; }

    internal static void ContextCreated()
    {
        ContextGeneration++;
        IsAvailable = true;
    }

    internal static void ContextLost() => IsAvailable = false;

    /// <summary>Fills a rectangle given in window pixels (y down), from inside a render layer; for diagnostics and demos.</summary>
    public static void FillRect(Rect windowPixels, Color color)
    {
        if (!IsAvailable) return;
        Raylib.DrawRectangleRec(new Rectangle(windowPixels.X, windowPixels.Y, windowPixels.Width, windowPixels.Height), ToNative(color));
    }

    internal static Raylib_cs.Color ToNative(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
