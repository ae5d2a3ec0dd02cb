/*
 * Tests how TextLayout turns a string into measured characters and lines: wrapping, markup,
 * alignment and caret positions. Lay builds a layout from the default font, and LineText turns one
 * of its lines back into a string for comparison. Expected widths and heights come from the font's
 * own metrics, so the tests don't depend on its exact measurements. Build fixes the lines and
 * sizes; Place must follow before character positions in a box are read.
 */
using Engine.Rendering.Fonts;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly Font F = Font.Default;

    /// <summary>
    /// A wrap width of 0 means no wrapping, which is how the tests measure a phrase on one line
    /// before using its width as a limit.
    /// </summary>
    private static TextLayout Lay(string text, float wrap = 0, float size = 28, bool rich = true)
    {
        var layout = new TextLayout();
        layout.Build(text, F, size, false, rich, 1f, wrap);
        return layout;
    }

    /// <summary>
    /// Start is inclusive and End exclusive. The space or newline at which a line broke can still
    /// belong to it, so trailing ones are trimmed before comparing.
    /// </summary>
    private static string LineText(TextLayout layout, int line)
    {
        var l = layout.Lines[line];
        var chars = layout.Chars.Skip(l.Start).Take(l.End - l.Start).Select(c => char.ConvertFromUtf32(c.Codepoint));
        return string.Concat(chars).TrimEnd(' ', '\n');
    }

    [Fact]
    public void PreferredWidthIsTheSumOfAdvancesAndTrailingSpacesDoNotCount()
    {
        float expected = F.GetAdvance('H', 28) + F.GetAdvance('i', 28);
        Assert.Equal(expected, Lay("Hi").Width, 3);
        Assert.Equal(expected, Lay("Hi   ").Width, 3);
        Assert.Equal(2 * F.GetAdvance('a', 56), Lay("aa", size: 56).Width, 3);
        Assert.True(F.GetAdvance('W', 28) > F.GetAdvance('i', 28));
    }

    [Fact]
    public void WrapsAtSpacesAndKeepsEveryLineInsideTheWidth()
    {
        string text = "alpha beta gamma delta epsilon zeta";
        // The limit is the measured width of the first three words plus one unit, so "delta" no
        // longer fits and opens the second line.
        float wrap = Lay("alpha beta gamma").Width + 1;
        var layout = Lay(text, wrap);
        Assert.Equal(["alpha beta gamma", "delta epsilon zeta"], Enumerable.Range(0, layout.Lines.Count).Select(i => LineText(layout, i)));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= wrap));
        Assert.Equal(2 * F.GetLineHeight(28), layout.Height, 3);
    }

    /// <summary>
    /// The limit equals the text's own width, so a line may be broken only when it is wider than
    /// the limit, not when it is equal.
    /// </summary>
    [Fact]
    public void TextThatExactlyFitsStaysOnOneLine()
    {
        float width = Lay("exact fit").Width;
        Assert.Single(Lay("exact fit", width).Lines);
    }

    [Fact]
    public void AWordLongerThanTheLineBreaksInsideTheWord()
    {
        // Half a unit of slack lets four letters fit but not a fifth. With no space to break at,
        // ten letters split into four, four and two.
        float wrap = Lay("abcd").Width + 0.5f;
        var layout = Lay("abcdefghij", wrap);
        Assert.Equal(["abcd", "efgh", "ij"], Enumerable.Range(0, layout.Lines.Count).Select(i => LineText(layout, i)));
    }

    [Fact]
    public void CjkBreaksBetweenAnyTwoCharacters()
    {
        // The characters come from a fallback font, so its absence is reported here by name and
        // not as a puzzling wrap result below.
        Assert.True(F.HasFallback, "a CJK fallback font (fonts-wqy-microhei) must be installed");
        Assert.True(F.HasGlyph('你'));
        float wrap = Lay("你好世").Width + 0.5f;
        var layout = Lay("你好世界和平", wrap);
        Assert.Equal(["你好世", "界和平"], Enumerable.Range(0, layout.Lines.Count).Select(i => LineText(layout, i)));
    }

    [Fact]
    public void NewlinesBreakLinesAndBlankLinesKeepTheirHeight()
    {
        // The blank middle line has no visible characters but still counts for a full line height.
        var layout = Lay("one\n\nthree");
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal(3 * F.GetLineHeight(28), layout.Height, 3);
        Assert.Equal("three", LineText(layout, 2));
    }

    /// <summary>
    /// Only known, well-formed tags are removed. An unknown name, a closing tag with no opening one
    /// and a colour that can't be read all stay as text, while a tag left open applies to the end.
    /// With markup off, every source must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("<size=24>12</size>/min", "12/min")]
    [InlineData("<color=#00A6FE>blue</color> and <b>bold</b>", "blue and bold")]
    [InlineData("a <unknown>tag</unknown>", "a <unknown>tag</unknown>")]
    [InlineData("stray </b> close", "stray </b> close")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("open <b>to the end", "open to the end")]
    public void MarkupIsTakenOutAndUnknownTagsStay(string source, string shown)
    {
        var layout = Lay(source);
        Assert.Equal(shown, string.Concat(layout.Chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        Assert.Equal(source, string.Concat(Lay(source, rich: false).Chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
    }

    [Fact]
    public void MarkupSetsSizeColourAndWeightPerCharacter()
    {
        // The visible characters are a, S, c, d and e. The colour tag sits inside the size tag, so
        // c has both, and closing them returns d to size 28 without a colour.
        var chars = Lay("a<size=60>S<color=#FFC500>c</color></size><b>d</b>e").Chars;
        Assert.Equal([28f, 60f, 60f, 28f, 28f], chars.Select(c => c.Size));
        Assert.Equal([false, false, true, false, false], chars.Select(c => c.HasColor));
        Assert.Equal(PackedColor.Pack(0xFF, 0xC5, 0x00, 0xFF), chars[2].Color);
        Assert.Equal([false, false, false, true, false], chars.Select(c => c.Bold));
        // The tallest size on a line sets its height.
        Assert.Equal(F.GetLineHeight(60), Lay("a<size=60>S</size>").Height, 3);
    }

    [Fact]
    public void AlignmentPlacesLinesInTheBox()
    {
        var layout = Lay("ab");
        float w = layout.Width, h = layout.Height;
        // With width w, centring leaves (200 - w) / 2 on the left, while right alignment leaves
        // all of 200 - w there.
        layout.Place(200, 100, TextAnchor.MiddleCenter);
        Assert.Equal((200 - w) / 2, layout.Chars[0].X, 3);
        layout.Place(200, 100, TextAnchor.LowerRight);
        Assert.Equal(200 - w, layout.Chars[0].X, 3);
        // The bottom-aligned line starts at 100 - h, so y is counted downward from the top of the
        // box.
        Assert.Equal(100 - h, layout.GetCharacterPosition(0, 100, TextAnchor.LowerRight).Y, 3);
    }

    /// <summary>
    /// Indices refer to the source string, tags included: x is at 3 and y at 8. Index 0 falls on
    /// the opening tag and gives the line's start, 8 gives the place after the bold x, and 99, past
    /// the end, gives the place after y.
    /// </summary>
    [Fact]
    public void CharacterPositionsFollowTheSourceIndexThroughMarkup()
    {
        var layout = Lay("<b>x</b>y");
        layout.Place(500, 100, TextAnchor.UpperLeft);
        Assert.Equal(0, layout.GetCharacterPosition(0, 100, TextAnchor.UpperLeft).X, 3);
        float bx = F.GetAdvance('x', 28, bold: true);
        Assert.Equal(bx, layout.GetCharacterPosition(8, 100, TextAnchor.UpperLeft).X, 3);
        Assert.Equal(bx + F.GetAdvance('y', 28), layout.GetCharacterPosition(99, 100, TextAnchor.UpperLeft).X, 3);
    }

    [Fact]
    public void ZeroWidthJoinersAndVariationSelectorsTakeNoRoom()
    {
        // The second string adds a variation selector after the heart, which must not widen it.
        Assert.Equal(Lay("\u2665").Width, Lay("\u2665\uFE0F").Width, 3);
        Assert.True(F.HasGlyph(0x2665));
    }
}
