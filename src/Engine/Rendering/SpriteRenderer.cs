using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A picture on a quad in the object's XY plane, facing -Z (towards a camera looking along +Z), sized by
/// the sprite's pixels-per-unit: decals, backdrops, world labels. Unlit and alpha-blended, tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Material? own;
    private Texture? ownTexture;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint, with alpha for fading.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Size of the quad in world units before the object's scale.</summary>
    public Vector2 Size => Sprite is { } s ? new Vector2(s.Width, s.Height) / s.PixelsPerUnit : Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var size = Size;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            var centre = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0);
            return new Bounds(centre, new Vector3(size, 0.001f)).Transform(Transform.LocalToWorldMatrix);
        }
    }

    internal override Material DrawMaterial => SharedMaterial ?? (own ??= new Material(Shader.Unlit, "sprite") { Transparent = true, DoubleSided = true });

    internal override void Draw(RenderContext context)
    {
        var material = DrawMaterial;
        if (SharedMaterial == null)
        {
            if (!ReferenceEquals(ownTexture, Sprite?.Texture))
            {
                ownTexture = Sprite?.Texture;
                own!.MainTexture = ownTexture;
            }
            own!.Color = Color;
            if (Sprite is { } sp && sp.Texture.Width > 0 && sp.Texture.Height > 0)
            {
                float w = sp.Texture.Width, h = sp.Texture.Height;
                own.SetVector("_MainTex_ST", new Vector4(sp.Rect.Width / w, sp.Rect.Height / h, sp.Rect.X / w, sp.Rect.Y / h));
            }
        }
        var size = Size;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
        // Primitives.Quad is 1 × 1 about its centre; scale and shift it to the sprite's size and pivot.
        var local = Matrix4x4.CreateScale(FlipX ? -size.X : size.X, FlipY ? -size.Y : size.Y, 1f)
                    * Matrix4x4.CreateTranslation((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0);
        context.DrawMesh(Primitives.Quad, material, local * Transform.LocalToWorldMatrix);
    }
}
