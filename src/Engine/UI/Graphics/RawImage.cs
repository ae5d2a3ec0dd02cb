using Engine.Rendering;
using Engine.Rendering.Draw2D;

namespace Engine.UI;

/// <summary>
/// Shows a texture as it is (a camera feed, a video frame). <see cref="UvRect"/> picks the part
/// shown, with y up from the texture's bottom; a negative height flips it vertically.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(UiDrawContext ctx)
    {
        if (Texture?.GetNative() is not { } tex) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var m = ctx.Matrix;
        uint color = DrawColor(Color, ctx.Alpha);
        ctx.Batch.SetTexture(tex.Id);
        var uv = UvRect;
        // Texture rows run top-down; the UV rectangle counts from the bottom.
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = 1f - (uv.Y + uv.Height), v1 = 1f - uv.Y;
        if (CornerRadius > 0)
            ctx.Batch.Shape(m, rect.X, rect.Y, rect.Width, rect.Height, color, color, color, color, CornerRadius, 0, u0, v0, u1, v1);
        else
            ImageGeometry.Simple(ctx.Batch, m, rect.X, rect.Y, rect.Width, rect.Height, u0, v0, u1, v1, color);
    }
}
