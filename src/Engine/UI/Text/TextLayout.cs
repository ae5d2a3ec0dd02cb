using System.Numerics;
using Engine.Rendering.Fonts;

namespace Engine.UI;

/// <summary>
/// Lays out styled text: markup, measuring, greedy line breaking at spaces (and anywhere
/// between CJK characters, or inside a word too long for a line), then alignment in a box.
/// Buffers are reused, so laying out again allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<StyledChar> chars = new();
    private readonly Stack<RichTextFrame> stack = new();
    private readonly List<TextLine> lines = new();
    private Font font = null!;
    private float baseSize;

    public List<StyledChar> Chars => this.chars;
    public List<TextLine> Lines => this.lines;

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the line heights.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Parses and breaks <paramref name="text"/> into lines; <paramref name="wrapWidth"/> &lt;= 0 or
    /// infinity means lines end only at "\n".
    /// </summary>
    public void Build(ReadOnlySpan<char> text, Font font, float size, bool bold, bool rich, float lineSpacing, float wrapWidth)
    {
        this.font = font;
        baseSize = size;
        this.chars.Clear();
        this.lines.Clear();
        RichTextParser.Parse(text, size, bold, rich, this.chars, stack);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(this.chars);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            c.Glyph = font.Resolve(c.Codepoint == '\t' ? ' ' : c.Codepoint, c.Bold);
            c.Advance = c.Codepoint switch
            {
                '\n' => 0,
                '\t' => font.GetAdvance(' ', c.Size, c.Bold) * 4,
                _ => font.GetAdvance(c.Codepoint, c.Size, c.Bold),
            };
        }
        bool wrap = wrapWidth > 0 && !float.IsInfinity(wrapWidth);
        BreakLines(span, wrap, wrapWidth, lineSpacing);
    }

    /// <summary>Places every character in a box of the given size with the given anchor.</summary>
    public void Place(float boxWidth, float boxHeight, TextAnchor anchor)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float blockTop = row switch { 0 => 0, 1 => (boxHeight - Height) * 0.5f, _ => boxHeight - Height };
        var chars = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(this.chars);
        var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(this.lines);
        for (int l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            float x = column switch { 0 => 0, 1 => (boxWidth - line.Width) * 0.5f, _ => boxWidth - line.Width };
            float baseline = blockTop + line.Top + line.Ascent;
            for (int i = line.Start; i < line.End; i++)
            {
                chars[i].X = x;
                chars[i].Baseline = baseline;
                chars[i].Line = l;
                x += chars[i].Advance;
            }
        }
    }

    /// <summary>
    /// Top-left of the character that starts at <paramref name="sourceIndex"/> of the original text
    /// (markup counted), in box space (y down); past the end, the end of the last line.
    /// </summary>
    public Vector2 GetCharacterPosition(int sourceIndex, float boxHeight, TextAnchor anchor)
    {
        int row = (int)anchor / 3;
        float blockTop = row switch { 0 => 0, 1 => (boxHeight - Height) * 0.5f, _ => boxHeight - Height };
        if (this.lines.Count == 0) return new Vector2(0, blockTop);
        for (int i = 0; i < this.chars.Count; i++)
        {
            var c = this.chars[i];
            if (c.SourceIndex >= sourceIndex)
                return new Vector2(c.X, blockTop + this.lines[c.Line].Top);
        }
        var last = this.lines[^1];
        float endX = 0;
        if (last.End > last.Start)
        {
            var c = this.chars[last.End - 1];
            endX = c.Codepoint == '\n' ? 0 : c.X + c.Advance;
        }
        return new Vector2(endX, blockTop + last.Top);
    }

    private void BreakLines(Span<StyledChar> chars, bool wrap, float wrapWidth, float lineSpacing)
    {
        Width = 0;
        Height = 0;
        int lineStart = 0, lastBreak = -1;
        float lineWidth = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                EndLine(chars, lineStart, i + 1, lineSpacing);
                lineStart = i + 1;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(chars, i)) lastBreak = i;
            float advance = chars[i].Advance;
            if (wrap && i > lineStart && !IsSpace(cp) && lineWidth + advance > wrapWidth + 0.001f)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                EndLine(chars, lineStart, breakAt, lineSpacing);
                lineStart = breakAt;
                lastBreak = -1;
                lineWidth = 0;
                for (int k = lineStart; k < i; k++) lineWidth += chars[k].Advance;
            }
            lineWidth += advance;
        }
        if (chars.Length > 0 && (lineStart < chars.Length || chars[^1].Codepoint == '\n'))
            EndLine(chars, lineStart, chars.Length, lineSpacing);
    }

    private void EndLine(Span<StyledChar> chars, int start, int end, float lineSpacing)
    {
        float width = 0, ascent = 0, descent = 0, height = 0;
        int contentEnd = end;
        while (contentEnd > start && (IsSpace(chars[contentEnd - 1].Codepoint) || chars[contentEnd - 1].Codepoint == '\n')) contentEnd--;
        for (int i = start; i < end; i++)
        {
            if (i < contentEnd) width += chars[i].Advance;
            Measure(chars[i].Size, ref ascent, ref descent, ref height);
        }
        if (end == start) Measure(baseSize, ref ascent, ref descent, ref height);
        height *= lineSpacing;
        // Spread the gap between the line height and the glyph extent evenly above and below.
        float extra = height - (ascent + descent);
        this.lines.Add(new TextLine { Start = start, End = end, Width = width, Height = height, Ascent = ascent + extra * 0.5f, Top = Height });
        Height += height;
        if (width > Width) Width = width;
    }

    private void Measure(float size, ref float ascent, ref float descent, ref float height)
    {
        ascent = MathF.Max(ascent, this.font.GetAscent(size));
        descent = MathF.Max(descent, this.font.GetDescent(size));
        height = MathF.Max(height, this.font.GetLineHeight(size));
    }

    private static bool CanBreakBefore(Span<StyledChar> chars, int i)
    {
        int prev = chars[i - 1].Codepoint, cp = chars[i].Codepoint;
        if (IsSpace(cp)) return false;
        return IsSpace(prev) || IsCjk(prev) || IsCjk(cp);
    }

    internal static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
