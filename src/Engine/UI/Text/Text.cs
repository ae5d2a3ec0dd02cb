using System.Numerics;
using Engine.Rendering.Fonts;

namespace Engine.UI;

/// <summary>
/// A block of text: font, size, weight, alignment, wrapping and light markup (&lt;b&gt;,
/// &lt;size=N&gt;, &lt;color=#hex&gt;). The layout is redone only when the text, its style or
/// the rectangle's size changes, and the glyph mesh only when the layout or the screen scale does.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string text = "";
    private Font font = Font.Default;
    private float fontSize = 28;
    private bool bold;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;

    private int version = 1;
    private readonly TextLayout layout = new();
    private int layoutVersion = -1;
    private float layoutWidth = float.NaN, layoutHeight = float.NaN;
    private readonly TextLayout measure = new();
    private int measureVersion = -1;

    private GlyphQuad[] quads = new GlyphQuad[16];
    private int quadCount;
    private int meshLayoutStamp = -1;
    private float meshScale = -1;
    private int meshAtlasGeneration = -1;
    private int layoutStamp;

    /// <summary>The text, markup included.</summary>
    public string Content
    {
        get => this.text;
        set => Set(ref this.text, value ?? "");
    }

    public Font Font
    {
        get => this.font;
        set { if (!ReferenceEquals(this.font, value) && value != null) { this.font = value; Changed(); } }
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value && value > 0) { fontSize = value; Changed(); } }
    }

    public bool Bold
    {
        get => bold;
        set { if (bold != value) { bold = value; Changed(); } }
    }

    public TextAnchor Alignment
    {
        get => this.alignment;
        set { if (this.alignment != value) { this.alignment = value; layoutVersion = -1; } }
    }

    /// <summary>Wrap lines at the rectangle's width (otherwise they end only at "\n").</summary>
    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; Changed(); } }
    }

    public bool RichText
    {
        get => richText;
        set { if (richText != value) { richText = value; Changed(); } }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; Changed(); } }
    }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => 0;
    public float FlexibleHeight => 0;

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            if (measureVersion != version)
            {
                measure.Build(this.text, this.font, fontSize, bold, richText, lineSpacing, 0);
                measureVersion = version;
            }
            return measure.Width;
        }
    }

    /// <summary>The height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return this.layout.Height;
        }
    }

    /// <summary>Number of laid-out lines at the current width.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return this.layout.Lines.Count;
        }
    }

    /// <summary>
    /// The top-left of the character at <paramref name="index"/> of <see cref="Content"/> (markup
    /// counted), in the element's local space (y up); past the end, the end of the text.
    /// </summary>
    public Vector2 GetCharacterPosition(int index)
    {
        EnsureLayout();
        var r = RectTransform.Rect;
        var p = this.layout.GetCharacterPosition(index, r.Height, this.alignment);
        return new Vector2(r.XMin + p.X, r.YMax - p.Y);
    }

    /// <summary>The index in <see cref="Content"/> nearest to a local point (for placing a caret).</summary>
    internal int IndexAt(Vector2 local)
    {
        EnsureLayout();
        var r = RectTransform.Rect;
        float x = local.X - r.XMin, y = r.YMax - local.Y;
        var lines = this.layout.Lines;
        if (lines.Count == 0) return 0;
        float top = this.layout.GetCharacterPosition(0, r.Height, this.alignment).Y;
        int line = 0;
        for (int i = 0; i < lines.Count; i++)
            if (y >= top + lines[i].Top) line = i;
        var l = lines[line];
        var chars = this.layout.Chars;
        for (int i = l.Start; i < l.End; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n') return c.SourceIndex;
            if (x < c.X + c.Advance * 0.5f) return c.SourceIndex;
        }
        if (line + 1 < lines.Count)
        {
            // The break before the next line: the caret goes before its first character (after a hanging space).
            var next = chars[lines[line + 1].Start];
            return next.SourceIndex;
        }
        return this.text.Length;
    }

    /// <summary>Where each line sits (top, height; local y up) for caret and selection drawing.</summary>
    internal TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return this.layout;
        }
    }

    /// <summary>The top of the laid-out block in local space (y up).</summary>
    internal float BlockTop
    {
        get
        {
            EnsureLayout();
            var r = RectTransform.Rect;
            return r.YMax - this.layout.GetCharacterPosition(0, r.Height, this.alignment).Y;
        }
    }

    internal override void Draw(UiDrawContext ctx)
    {
        if (this.text.Length == 0) return;
        EnsureLayout();
        float scale = ctx.Mapping.Scale;
        if (meshLayoutStamp != layoutStamp || meshScale != scale || meshAtlasGeneration != ctx.AtlasGeneration)
            BuildMesh(ctx, scale);
        if (quadCount == 0) return;
        var m = ctx.Matrix;
        uint baseColor = DrawColor(Color, ctx.Alpha);
        float alpha = Color.A * ctx.Alpha;
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0;
        var batch = ctx.Batch;
        int page = -1;
        for (int i = 0; i < quadCount; i++)
        {
            ref var q = ref quads[i];
            if (q.Page != page)
            {
                page = q.Page;
                batch.SetTexture(ctx.AtlasGpu.Texture(page));
            }
            uint color = q.HasColor ? PackedColor.MultiplyAlpha(q.Color, alpha) : baseColor;
            if (axisAligned)
            {
                // Snap each glyph's corner to the pixel grid so text stays sharp.
                float x0 = MathF.Round(m.M31 + q.X0 * m.M11), y0 = MathF.Round(m.M32 + q.Y1 * m.M22);
                float w = (q.X1 - q.X0) * m.M11, h = (q.Y0 - q.Y1) * m.M22;
                batch.WindowQuad(x0, y0, x0 + w, y0 + h, q.U0, q.V0, q.U1, q.V1, color);
            }
            else
            {
                batch.Textured(m,
                    new Vector2(q.X0, q.Y1), new Vector2(q.X1, q.Y1), new Vector2(q.X1, q.Y0), new Vector2(q.X0, q.Y0),
                    new Vector2(q.U0, q.V0), new Vector2(q.U1, q.V0), new Vector2(q.U1, q.V1), new Vector2(q.U0, q.V1), color);
            }
        }
    }

    private void BuildMesh(UiDrawContext ctx, float scale)
    {
        var rect = RectTransform.Rect;
        var chars = this.layout.Chars;
        if (quads.Length < chars.Count) Array.Resize(ref quads, Math.Max(chars.Count, quads.Length * 2));
        quadCount = 0;
        var atlas = ctx.Atlas;
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint <= ' ' || Font.IsZeroWidth(c.Codepoint) || LayoutIsSpace(c.Codepoint)) continue;
            var face = c.Glyph.Face;
            int pixelHeight = GlyphRasterizer.PixelHeightForEm(face, c.Size * scale);
            var g = atlas.Get(face, c.Codepoint, pixelHeight);
            if (g.IsEmpty) continue;
            // Bitmap pixels to canvas units at this glyph's size.
            float k = c.Size / g.RasterEm;
            float left = rect.XMin + c.X + g.BearingX * k;
            float top = rect.YMax - (c.Baseline + g.BearingY * k);
            quads[quadCount++] = new GlyphQuad
            {
                X0 = left,
                X1 = left + g.Width * k,
                Y0 = top - g.Height * k,
                Y1 = top,
                U0 = (float)g.X / AtlasPage.Width,
                V0 = (float)g.Y / AtlasPage.Height,
                U1 = (float)(g.X + g.Width) / AtlasPage.Width,
                V1 = (float)(g.Y + g.Height) / AtlasPage.Height,
                Page = g.Page,
                HasColor = c.HasColor,
                Color = c.Color,
            };
        }
        meshLayoutStamp = layoutStamp;
        meshScale = scale;
        meshAtlasGeneration = ctx.AtlasGeneration;
    }

    private static bool LayoutIsSpace(int cp) => TextLayout.IsSpace(cp);

    private void EnsureLayout()
    {
        var r = RectTransform.Rect;
        if (layoutVersion == version && layoutWidth == r.Width && layoutHeight == r.Height) return;
        // Breaking lines again is needed only for new text or, when wrapping, a new width.
        if (layoutVersion != version || (wrap && layoutWidth != r.Width))
            this.layout.Build(this.text, this.font, fontSize, bold, richText, lineSpacing, wrap ? r.Width : 0);
        this.layout.Place(r.Width, r.Height, this.alignment);
        layoutVersion = version;
        layoutWidth = r.Width;
        layoutHeight = r.Height;
        layoutStamp++;
    }

    private void Set(ref string field, string value)
    {
        if (string.Equals(field, value, StringComparison.Ordinal)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        version++;
        MarkLayout();
    }
}
