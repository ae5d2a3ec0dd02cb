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
    private string _text = "";
    private Font _font = Font.Default;
    private float _fontSize = 28;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;

    private int _version = 1;
    private readonly TextLayout _layout = new();
    private int _layoutVersion = -1;
    private float _layoutWidth = float.NaN, _layoutHeight = float.NaN;
    private readonly TextLayout _measure = new();
    private int _measureVersion = -1;

    private GlyphQuad[] _quads = new GlyphQuad[16];
    private int _quadCount;
    private int _meshLayoutStamp = -1;
    private float _meshScale = -1;
    private int _meshAtlasGeneration = -1;
    private int _layoutStamp;

    /// <summary>The text, markup included.</summary>
    public string Content
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public Font Font
    {
        get => _font;
        set { if (!ReferenceEquals(_font, value) && value != null) { _font = value; Changed(); } }
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value && value > 0) { _fontSize = value; Changed(); } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; Changed(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; _layoutVersion = -1; } }
    }

    /// <summary>Wrap lines at the rectangle's width (otherwise they end only at "\n").</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; Changed(); } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Changed(); } }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } }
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
            if (_measureVersion != _version)
            {
                _measure.Build(_text, _font, _fontSize, _bold, _richText, _lineSpacing, 0);
                _measureVersion = _version;
            }
            return _measure.Width;
        }
    }

    /// <summary>The height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout.Height;
        }
    }

    /// <summary>Number of laid-out lines at the current width.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.Lines.Count;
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
        var p = _layout.GetCharacterPosition(index, r.Height, _alignment);
        return new Vector2(r.XMin + p.X, r.YMax - p.Y);
    }

    /// <summary>The index in <see cref="Content"/> nearest to a local point (for placing a caret).</summary>
    internal int IndexAt(Vector2 local)
    {
        EnsureLayout();
        var r = RectTransform.Rect;
        float x = local.X - r.XMin, y = r.YMax - local.Y;
        var lines = _layout.Lines;
        if (lines.Count == 0) return 0;
        float top = _layout.GetCharacterPosition(0, r.Height, _alignment).Y;
        int line = 0;
        for (int i = 0; i < lines.Count; i++)
            if (y >= top + lines[i].Top) line = i;
        var l = lines[line];
        var chars = _layout.Chars;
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
        return _text.Length;
    }

    /// <summary>Where each line sits (top, height; local y up) for caret and selection drawing.</summary>
    internal TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The top of the laid-out block in local space (y up).</summary>
    internal float BlockTop
    {
        get
        {
            EnsureLayout();
            var r = RectTransform.Rect;
            return r.YMax - _layout.GetCharacterPosition(0, r.Height, _alignment).Y;
        }
    }

    internal override void Draw(UiDrawContext ctx)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        float scale = ctx.Mapping.Scale;
        if (_meshLayoutStamp != _layoutStamp || _meshScale != scale || _meshAtlasGeneration != ctx.AtlasGeneration)
            BuildMesh(ctx, scale);
        if (_quadCount == 0) return;
        var m = ctx.Matrix;
        uint baseColor = DrawColor(Color, ctx.Alpha);
        float alpha = Color.A * ctx.Alpha;
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0;
        var batch = ctx.Batch;
        int page = -1;
        for (int i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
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
        var chars = _layout.Chars;
        if (_quads.Length < chars.Count) Array.Resize(ref _quads, Math.Max(chars.Count, _quads.Length * 2));
        _quadCount = 0;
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
            _quads[_quadCount++] = new GlyphQuad
            {
                X0 = left, X1 = left + g.Width * k,
                Y0 = top - g.Height * k, Y1 = top,
                U0 = (float)g.X / AtlasPage.Width, V0 = (float)g.Y / AtlasPage.Height,
                U1 = (float)(g.X + g.Width) / AtlasPage.Width, V1 = (float)(g.Y + g.Height) / AtlasPage.Height,
                Page = g.Page,
                HasColor = c.HasColor,
                Color = c.Color,
            };
        }
        _meshLayoutStamp = _layoutStamp;
        _meshScale = scale;
        _meshAtlasGeneration = ctx.AtlasGeneration;
    }

    private static bool LayoutIsSpace(int cp) => TextLayout.IsSpace(cp);

    private void EnsureLayout()
    {
        var r = RectTransform.Rect;
        if (_layoutVersion == _version && _layoutWidth == r.Width && _layoutHeight == r.Height) return;
        // Breaking lines again is needed only for new text or, when wrapping, a new width.
        if (_layoutVersion != _version || (_wrap && _layoutWidth != r.Width))
            _layout.Build(_text, _font, _fontSize, _bold, _richText, _lineSpacing, _wrap ? r.Width : 0);
        _layout.Place(r.Width, r.Height, _alignment);
        _layoutVersion = _version;
        _layoutWidth = r.Width;
        _layoutHeight = r.Height;
        _layoutStamp++;
    }

    private void Set(ref string field, string value)
    {
        if (string.Equals(field, value, StringComparison.Ordinal)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _version++;
        MarkLayout();
    }
}
