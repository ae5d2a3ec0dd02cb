using System.Numerics;

namespace Engine.UI;

/// <summary>
/// How the logical canvas (y up, origin bottom-left) sits in the window (pixels, y down): scaled
/// to fit, keeping its aspect, centred, with bars on the sides (or above and below) left over.
/// </summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY, float LogicalWidth, float LogicalHeight)
{
    public static CanvasMapping Fit(int windowWidth, int windowHeight, float logicalWidth, float logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new CanvasMapping(1, 0, 0, logicalWidth, logicalHeight);
        float scale = MathF.Min(windowHeight / logicalHeight, windowWidth / logicalWidth);
        float w = logicalWidth * scale, h = logicalHeight * scale;
        return new CanvasMapping(scale, (windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, logicalWidth, logicalHeight);
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public Matrix3x2 CanvasToWindow => new(Scale, 0, 0, -Scale, OffsetX, OffsetY + LogicalHeight * Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (LogicalHeight - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, LogicalHeight - (window.Y - OffsetY) / Scale);

    /// <summary>The canvas area in window pixels.</summary>
    public (int x, int y, int width, int height) WindowArea =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(LogicalWidth * Scale), (int)MathF.Round(LogicalHeight * Scale));
}
