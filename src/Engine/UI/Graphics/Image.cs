using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Draw2D;

namespace Engine.UI;

/// <summary>
/// A picture (a sprite tinted by the colour) or, without a sprite, a flat or gradient shape.
/// Either can have rounded corners (pill buttons, cards) or be only an outline. Images can be
/// nine-sliced, filled partly (bars, pies), mirrored, and drawn in grey.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => this.sprite;
        set
        {
            if (ReferenceEquals(this.sprite, value)) return;
            this.sprite = value;
            MarkLayout();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 of the picture shown when filled.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: 0 left/bottom, 1 right/top for bars; 0 bottom, 1 right, 2 top, 3 left for pies.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (half the height gives a pill).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When above 0, only an outline this wide is drawn.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>When set, the shape runs from <see cref="Graphic.Color"/> to this colour.</summary>
    public Color? GradientColor { get; set; }

    public GradientDirection GradientDirection { get; set; } = GradientDirection.Horizontal;

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Draws in grey (a look only; the control still works).</summary>
    public bool Grey { get; set; }

    /// <summary>Sets or clears the grey look.</summary>
    public void SetGrey(bool grey) => Grey = grey;

    /// <summary>Sizes the element to the sprite's pixel size (a sprite of 100 pixels per unit shows one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (this.sprite == null) return;
        float k = 100f / this.sprite.PixelsPerUnit;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(this.sprite.Width * k, this.sprite.Height * k);
    }

    internal override void Draw(UiDrawContext ctx)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var batch = ctx.Batch;
        var m = ctx.Matrix;
        uint color = DrawColor(Color, ctx.Alpha);
        if (PackedColor.A(color) == 0 && GradientColor is not { A: > 0 }) return;
        batch.Grey = Grey;
        try
        {
            if (this.sprite == null) DrawShape(ctx, m, rect, color);
            else DrawSprite(ctx, m, rect, color);
        }
        finally
        {
            batch.Grey = false;
        }
    }

    private void DrawShape(UiDrawContext ctx, in Matrix3x2 m, Rect rect, uint color)
    {
        ctx.UseWhite();
        float wu = ctx.WhiteU, wv = ctx.WhiteV;
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            ImageGeometry.Radial360(ctx.Batch, m, rect.X, rect.Y, rect.Width, rect.Height, wu, wv, wu, wv, color, FillOrigin, FillClockwise, fillAmount);
            return;
        }
        var r = rect;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0) return;
            if (FillMethod == FillMethod.Horizontal)
                r = FillOrigin == 0 ? new Rect(r.X, r.Y, r.Width * fillAmount, r.Height) : new Rect(r.XMax - r.Width * fillAmount, r.Y, r.Width * fillAmount, r.Height);
            else
                r = FillOrigin == 0 ? new Rect(r.X, r.Y, r.Width, r.Height * fillAmount) : new Rect(r.X, r.YMax - r.Height * fillAmount, r.Width, r.Height * fillAmount);
        }
        Corners(color, ctx.Alpha, out uint tl, out uint tr, out uint br, out uint bl);
        ctx.Batch.Shape(m, r.X, r.Y, r.Width, r.Height, tl, tr, br, bl, CornerRadius, OutlineWidth, wu, wv, wu, wv);
    }

    private void DrawSprite(UiDrawContext ctx, in Matrix3x2 m, Rect rect, uint color)
    {
        var sprite = this.sprite!;
        var native = sprite.Texture.GetNative();
        if (native is not { } tex) return;
        ctx.Batch.SetTexture(tex.Id);
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var sr = sprite.Rect;
        float u0 = sr.X / tw, v0 = sr.Y / th, u1 = sr.XMax / tw, v1 = sr.YMax / th;
        if (FlipX) (u0, u1) = (u1, u0);
        var r = rect;
        if (PreserveAspect && sr.Width > 0 && sr.Height > 0)
        {
            float aspect = sr.Width / sr.Height;
            if (r.Width / r.Height > aspect) { float w = r.Height * aspect; r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h); }
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                float k = 100f / sprite.PixelsPerUnit;
                var b = sprite.Border;
                ImageGeometry.Sliced(ctx.Batch, m, r.X, r.Y, r.Width, r.Height, u0, v0, u1, v1,
                    b * k, new Vector4(b.X / tw, b.Y / th, b.Z / tw, b.W / th) * new Vector4(FlipX ? -1 : 1, 1, FlipX ? -1 : 1, 1), color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                ImageGeometry.Radial360(ctx.Batch, m, r.X, r.Y, r.Width, r.Height, u0, v0, u1, v1, color, FillOrigin, FillClockwise, fillAmount);
                break;
            case ImageType.Filled:
                ImageGeometry.Linear(ctx.Batch, m, r.X, r.Y, r.Width, r.Height, u0, v0, u1, v1, color, FillMethod == FillMethod.Horizontal, FillOrigin, fillAmount);
                break;
            default:
                if (CornerRadius > 0 || OutlineWidth > 0)
                {
                    Corners(color, ctx.Alpha, out uint tl, out uint tr, out uint br, out uint bl);
                    ctx.Batch.Shape(m, r.X, r.Y, r.Width, r.Height, tl, tr, br, bl, CornerRadius, OutlineWidth, u0, v0, u1, v1);
                }
                else ImageGeometry.Simple(ctx.Batch, m, r.X, r.Y, r.Width, r.Height, u0, v0, u1, v1, color);
                break;
        }
    }

    private void Corners(uint start, float alpha, out uint tl, out uint tr, out uint br, out uint bl)
    {
        tl = tr = br = bl = start;
        if (GradientColor is not { } g) return;
        uint end = DrawColor(g, alpha);
        switch (GradientDirection)
        {
            case GradientDirection.Horizontal: tr = br = end; break;
            case GradientDirection.Vertical: bl = br = end; break;
            default:
                br = end;
                tr = bl = Mix(start, end);
                break;
        }
    }

    private static uint Mix(uint a, uint b) => PackedColor.Pack(
        (byte)((PackedColor.R(a) + PackedColor.R(b)) / 2), (byte)((PackedColor.G(a) + PackedColor.G(b)) / 2),
        (byte)((PackedColor.B(a) + PackedColor.B(b)) / 2), (byte)((PackedColor.A(a) + PackedColor.A(b)) / 2));
}
