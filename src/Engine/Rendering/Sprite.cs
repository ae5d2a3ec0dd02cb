using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A region of a texture to draw: <see cref="Rect"/> in texture pixels from the top-left,
/// <see cref="Pivot"/> normalised with (0, 0) at the bottom-left, <see cref="Border"/> the
/// 9-slice insets in pixels (x left, y bottom, z right, w top).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    public string Name { get; set; } = "";

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A sprite over the whole texture with a centred pivot unless told otherwise.</summary>
    public static Sprite Create(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{r} is outside the {texture.Width}x{texture.Height} texture");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, r, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border) { Name = texture.Name };
    }
}
