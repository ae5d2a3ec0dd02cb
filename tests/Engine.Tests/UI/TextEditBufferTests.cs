/*
 * Checks the editing model behind text input without any UI: caret, selection, limits, filtering
 * and clipboard text. Each test types or sets text in a fresh TextEditBuffer, moves the caret, and
 * compares the text with what should remain. Indices count UTF-16 units, so an emoji takes two,
 * and the buffer must never leave half of one behind.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextEditBufferTests
{
    [Fact]
    public void TypingMovesTheCaretAndReplacesTheSelection()
    {
        var b = new TextEditBuffer();
        b.Insert("hello world");
        Assert.Equal(11, b.Caret);
        // A word move goes from 11 to 6, the start of "world", and the extending move back selects
        // that word for the next insert to replace.
        b.MoveLeft(false, word: true);
        Assert.Equal(6, b.Caret);
        b.MoveRight(extend: true, word: true);
        Assert.Equal("world", b.SelectedText);
        b.Insert("there");
        Assert.Equal("hello there", b.Text);
        Assert.False(b.HasSelection);
        b.MoveHome(extend: true);
        b.Backspace();
        Assert.Equal("", b.Text);
    }

    [Fact]
    public void BackspaceAndDeleteNeverSplitASurrogatePair()
    {
        var b = new TextEditBuffer();
        b.Insert("a😀b");
        // The caret goes from 4 to 3, just behind the emoji, so one backspace has to remove both
        // units at 1 and 2.
        b.MoveLeft(false);
        b.Backspace();
        Assert.Equal("ab", b.Text);
        b.MoveTo(2, false);
        b.Insert("😀");
        b.MoveTo(2, false);
        b.Delete();
        Assert.Equal("ab", b.Text);
        b.SetText("😀");
        // Index 1 is inside the pair, so the caret is pulled back to 0.
        b.MoveTo(1, false);
        Assert.Equal(0, b.Caret);
    }

    /// <summary>
    /// The limit counts UTF-16 units. "a😀" needs three, so at limit 2 the emoji is dropped whole
    /// instead of being cut in half. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "abc", "defgh", "abcde")]
    [InlineData(3, "", "a😀", "a😀")]
    [InlineData(2, "", "a😀", "a")]
    [InlineData(0, "x", "yz", "xyz")]
    public void TheCharacterLimitCutsTypedAndPastedText(int limit, string start, string typed, string expected)
    {
        var b = new TextEditBuffer { CharacterLimit = limit };
        b.SetText(start);
        b.Insert(typed);
        Assert.Equal(expected, b.Text);
    }

    [Fact]
    public void AtTheLimitASelectionCanStillBeTypedOver()
    {
        var b = new TextEditBuffer { CharacterLimit = 4 };
        b.SetText("abcd");
        Assert.False(b.Insert("e"));
        // Removing "bc" first frees two places, so "XYZ" is cut to "XY". Without a selection the
        // full buffer takes nothing and Insert returns false.
        b.Select(1, 3);
        Assert.True(b.Insert("XYZ"));
        Assert.Equal("aXYd", b.Text);
        b.SetText("toolongtext");
        Assert.Equal("tool", b.Text);
    }

    [Fact]
    public void SingleLineDropsNewlinesMultiLineKeepsThem()
    {
        var single = new TextEditBuffer();
        single.Insert("one\r\ntwo\tthree");
        Assert.Equal("onetwothree", single.Text);
        var multi = new TextEditBuffer { MultiLine = true };
        // A carriage return and line feed become one newline, so "two" starts at index 4. Home and
        // End then work on that line, not on the whole text.
        multi.Insert("one\r\ntwo");
        Assert.Equal("one\ntwo", multi.Text);
        multi.MoveHome(false);
        Assert.Equal(4, multi.Caret);
        multi.MoveEnd(true, wholeText: false);
        Assert.Equal("two", multi.SelectedText);
    }

    [Fact]
    public void PasswordsShowBulletsAndAreNeverCopied()
    {
        var b = new TextEditBuffer { ContentType = ContentType.Password };
        b.Insert("pa😀ss");
        Assert.Equal("•••••", b.DisplayText(b.Text));
        b.SelectAll();
        Assert.Equal("", b.CopyText());
        // Six units show as five bullets, so index 4, just after the emoji, is display index 3,
        // and the way back gives 4 again.
        Assert.Equal(3, b.ToDisplayIndex(4));
        Assert.Equal(4, b.FromDisplayIndex(3));
        // Cut hands out nothing for a password but still deletes the selection.
        Assert.Equal("", b.Cut());
        Assert.Equal("", b.Text);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(ContentType.Alphanumeric, "a-b c_9", "abc9")]
    public void ContentTypesFilterWhatIsTyped(ContentType type, string typed, string expected)
    {
        var b = new TextEditBuffer { ContentType = type };
        // Typed one at a time, so each character is judged against the text accepted so far: a
        // minus counts only at the front, and a second decimal point is dropped.
        foreach (char c in typed) b.Insert(c.ToString());
        Assert.Equal(expected, b.Text);
    }

    [Fact]
    public void CopyAndCutGiveTheSelection()
    {
        var b = new TextEditBuffer();
        b.SetText("copy me");
        b.SelectWord(1);
        Assert.Equal("copy", b.CopyText());
        Assert.Equal("copy", b.Cut());
        Assert.Equal(" me", b.Text);
        Assert.Equal(0, b.Caret);
    }
}
