/*
 * Splits marked-up text into code points that each carry the style in force where they stand.
 * Parse scans from left to right and offers each '<' to TryTag, which either consumes a whole tag
 * and updates the style, or returns false so that the '<' is output as a plain character. An
 * opening tag pushes the style it replaces, and a closing tag pops back to it. The caller supplies
 * both the output list and the stack.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Turns text with &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=#hex&gt; markup into styled code points.
/// Tags it does not know stay in the text as written; a closing tag with nothing open does too.
/// Italic is accepted and taken out, and drawn upright (the family has no oblique face).
/// </summary>
internal static class RichTextParser
{
    /// <summary>Appends the visible characters of <paramref name="text"/> to <paramref name="output"/>.</summary>
    public static void Parse(ReadOnlySpan<char> text, float baseSize, bool baseBold, bool rich, List<StyledChar> output, Stack<RichTextFrame> stack)
    {
        // Tags left open by an earlier text may still be on the stack; a stray closing tag here
        // would match them.
        stack.Clear();
        var style = new RichTextStyle(baseSize, baseBold, false, 0);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref style, stack, out int consumed))
            {
                i += consumed;
                continue;
            }
            int cp = c, units = 1;
            // A surrogate pair becomes one code point but advances two units; a lone surrogate
            // goes out as its own value.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                units = 2;
            }
            // Dropping '\r' makes "\r\n" a single '\n'. SourceIndex counts UTF-16 units in the
            // marked-up text, so the A in "<b>A</b>" has index 3.
            if (cp != '\r')
                output.Add(new StyledChar { Codepoint = cp, SourceIndex = i, Size = style.Size, Bold = style.Bold, HasColor = style.HasColor, Color = style.Color });
            i += units;
        }
    }

    private static bool TryTag(ReadOnlySpan<char> text, int start, ref RichTextStyle style, Stack<RichTextFrame> stack, out int consumed)
    {
        consumed = 0;
        int end = text.Slice(start).IndexOf('>');
        if (end < 0) return false;
        // The end is relative to start: for "<b>" it is 2, so the body is one character and three
        // are consumed.
        var body = text.Slice(start + 1, end - 1);
        consumed = end + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            var tag = TagOf(body[1..]);
            // This check comes before any pop, so an unmatched closing tag leaves the open styles
            // alone.
            if (tag == RichTextTag.None || !IsOpen(stack, tag)) return false;
            // Tags opened inside the closing one end with it: in "<b><size=20>x</b>y" the y gets
            // back the size and weight from before <b>, and a later </size> stays as text.
            while (stack.Count > 0)
            {
                var frame = stack.Pop();
                style = frame.Saved;
                if (frame.Tag == tag) break;
            }
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            stack.Push(new RichTextFrame(RichTextTag.Bold, style));
            style = style with { Bold = true };
            return true;
        }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            // The style is unchanged, but the frame lets </i> find its match and be removed.
            stack.Push(new RichTextFrame(RichTextTag.Italic, style));
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[5..].Trim('"');
            // The size replaces the current one rather than scaling it. Failing before the push
            // keeps the stack and style untouched.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            stack.Push(new RichTextFrame(RichTextTag.Size, style));
            style = style with { Size = size };
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim('"');
            if (!PackedColor.TryParse(value, out uint color)) return false;
            stack.Push(new RichTextFrame(RichTextTag.Color, style));
            style = style with { HasColor = true, Color = color };
            return true;
        }
        return false;
    }

    private static RichTextTag TagOf(ReadOnlySpan<char> name)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return RichTextTag.Bold;
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) return RichTextTag.Italic;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return RichTextTag.Size;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return RichTextTag.Color;
        return RichTextTag.None;
    }

    private static bool IsOpen(Stack<RichTextFrame> stack, RichTextTag tag)
    {
        foreach (var frame in stack)
            if (frame.Tag == tag) return true;
        return false;
    }
}

/// <summary>
/// None is TagOf's answer for an unknown name and is never pushed.
/// </summary>
internal enum RichTextTag : byte { None, Bold, Italic, Size, Color }

/// <summary>The style in force between tags.</summary>
internal readonly record struct RichTextStyle(float Size, bool Bold, bool HasColor, uint Color);

/// <summary>An open tag and the style to restore when it closes.</summary>
internal readonly record struct RichTextFrame(RichTextTag Tag, RichTextStyle Saved);
