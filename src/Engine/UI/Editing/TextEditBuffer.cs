using System.Text;

namespace Engine.UI;

/// <summary>
/// The editing model behind an input field: text, caret and selection (UTF-16 indices kept on
/// code point boundaries), with insertion filtered by the content type, the line mode and the
/// character limit. It knows nothing of drawing or input devices.
/// </summary>
public sealed class TextEditBuffer
{
    private readonly StringBuilder text = new();
    private string? cached = "";

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool MultiLine { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>Caret index into <see cref="Text"/>.</summary>
    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equals <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public string Text => cached ??= this.text.ToString();

    public int Length => this.text.Length;

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => HasSelection ? this.text.ToString(SelectionStart, SelectionEnd - SelectionStart) : "";

    /// <summary>Replaces the whole text (truncated to the limit) and puts the caret at its end.</summary>
    public void SetText(string? value)
    {
        this.text.Clear();
        var clean = Filter(value ?? "", int.MaxValue, allowAnyForm: true);
        this.text.Append(Truncate(clean, CharacterLimit > 0 ? CharacterLimit : int.MaxValue));
        cached = null;
        Caret = Anchor = this.text.Length;
    }

    /// <summary>Types or pastes <paramref name="input"/> over the selection. Returns whether the text changed.</summary>
    public bool Insert(string input)
    {
        int room = CharacterLimit > 0 ? CharacterLimit - (this.text.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        var accepted = Truncate(Filter(input, SelectionStart, allowAnyForm: false), Math.Max(0, room));
        if (accepted.Length == 0) return false;
        DeleteSelection();
        this.text.Insert(Caret, accepted);
        cached = null;
        Caret = Anchor = Caret + accepted.Length;
        return true;
    }

    /// <summary>Deletes the selection, or the code point before the caret (the word, with <paramref name="word"/>).</summary>
    public bool Backspace(bool word = false)
    {
        if (DeleteSelection()) return true;
        if (Caret == 0) return false;
        int from = word ? PreviousWordStart(Caret) : PreviousIndex(Caret);
        Remove(from, Caret - from);
        Caret = Anchor = from;
        return true;
    }

    /// <summary>Deletes the selection, or the code point after the caret (the word, with <paramref name="word"/>).</summary>
    public bool Delete(bool word = false)
    {
        if (DeleteSelection()) return true;
        if (Caret >= this.text.Length) return false;
        int to = word ? NextWordEnd(Caret) : NextIndex(Caret);
        Remove(Caret, to - Caret);
        Anchor = Caret;
        return true;
    }

    public void MoveLeft(bool extend, bool word = false)
    {
        if (HasSelection && !extend) { MoveTo(SelectionStart, false); return; }
        MoveTo(word ? PreviousWordStart(Caret) : PreviousIndex(Caret), extend);
    }

    public void MoveRight(bool extend, bool word = false)
    {
        if (HasSelection && !extend) { MoveTo(SelectionEnd, false); return; }
        MoveTo(word ? NextWordEnd(Caret) : NextIndex(Caret), extend);
    }

    /// <summary>To the start of the current line (of the text, with <paramref name="wholeText"/>).</summary>
    public void MoveHome(bool extend, bool wholeText = false)
    {
        int i = Caret;
        if (!wholeText) while (i > 0 && this.text[i - 1] != '\n') i--;
        else i = 0;
        MoveTo(i, extend);
    }

    /// <summary>To the end of the current line (of the text, with <paramref name="wholeText"/>).</summary>
    public void MoveEnd(bool extend, bool wholeText = false)
    {
        int i = Caret;
        if (!wholeText) while (i < this.text.Length && this.text[i] != '\n') i++;
        else i = this.text.Length;
        MoveTo(i, extend);
    }

    /// <summary>Puts the caret at <paramref name="index"/> (snapped to a code point), extending the selection or not.</summary>
    public void MoveTo(int index, bool extend)
    {
        Caret = Snap(Math.Clamp(index, 0, this.text.Length));
        if (!extend) Anchor = Caret;
    }

    /// <summary>Selects [start, end).</summary>
    public void Select(int start, int end)
    {
        Anchor = Snap(Math.Clamp(start, 0, this.text.Length));
        Caret = Snap(Math.Clamp(end, 0, this.text.Length));
    }

    public void SelectAll() => Select(0, this.text.Length);

    /// <summary>Selects the word around <paramref name="index"/>.</summary>
    public void SelectWord(int index)
    {
        index = Math.Clamp(index, 0, this.text.Length);
        int start = index, end = index;
        while (start > 0 && IsWordChar(this.text[start - 1])) start--;
        while (end < this.text.Length && IsWordChar(this.text[end])) end++;
        Select(start, end);
    }

    /// <summary>The text to put on the clipboard for a copy: nothing for a password.</summary>
    public string CopyText() => ContentType == ContentType.Password ? "" : SelectedText;

    /// <summary>Copies then deletes the selection; a password's selection is deleted but not copied.</summary>
    public string Cut()
    {
        string copied = CopyText();
        DeleteSelection();
        return copied;
    }

    /// <summary>The text as shown: bullets for a password, one per code point.</summary>
    public string DisplayText(string text)
    {
        if (ContentType != ContentType.Password) return text;
        int count = 0;
        for (int i = 0; i < text.Length; i++) if (!char.IsLowSurrogate(text[i])) count++;
        return new string('\u2022', count);
    }

    /// <summary>Maps an index into the text to the index into <see cref="DisplayText"/>.</summary>
    public int ToDisplayIndex(int index)
    {
        if (ContentType != ContentType.Password) return index;
        int count = 0;
        for (int i = 0; i < index && i < this.text.Length; i++) if (!char.IsLowSurrogate(this.text[i])) count++;
        return count;
    }

    /// <summary>Maps an index into the shown text back to the text.</summary>
    public int FromDisplayIndex(int displayIndex)
    {
        if (ContentType != ContentType.Password) return Math.Clamp(displayIndex, 0, this.text.Length);
        int count = 0, i = 0;
        while (i < this.text.Length && count < displayIndex)
        {
            i += char.IsHighSurrogate(this.text[i]) && i + 1 < this.text.Length ? 2 : 1;
            count++;
        }
        return i;
    }

    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int start = SelectionStart;
        Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }

    private void Remove(int start, int length)
    {
        this.text.Remove(start, length);
        cached = null;
    }

    private string Filter(string input, int insertAt, bool allowAnyForm)
    {
        var sb = new StringBuilder(input.Length);
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            if (c == '\r') continue;
            if (c == '\n' && !MultiLine) continue;
            if (char.IsControl(c) && c != '\n' && c != '\t') continue;
            if (c == '\t' && !MultiLine) continue;
            if (!Accepts(c, insertAt + sb.Length, sb, allowAnyForm)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private bool Accepts(char c, int position, StringBuilder pending, bool allowAnyForm)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return true;
                return c == '-' && (allowAnyForm ? pending.Length == 0 : position == 0 && !this.text.ToString().Contains('-'));
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return allowAnyForm ? pending.Length == 0 : position == 0 && !this.text.ToString().Contains('-');
                if (c == '.') return !pending.ToString().Contains('.') && (allowAnyForm || !this.text.ToString().Contains('.'));
                return false;
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    private static string Truncate(string s, int max)
    {
        if (s.Length <= max) return s;
        int n = max;
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private int Snap(int i) => i > 0 && i < this.text.Length && char.IsLowSurrogate(this.text[i]) && char.IsHighSurrogate(this.text[i - 1]) ? i - 1 : i;

    private int PreviousIndex(int i)
    {
        if (i <= 0) return 0;
        i--;
        return i > 0 && char.IsLowSurrogate(this.text[i]) && char.IsHighSurrogate(this.text[i - 1]) ? i - 1 : i;
    }

    private int NextIndex(int i)
    {
        if (i >= this.text.Length) return this.text.Length;
        return char.IsHighSurrogate(this.text[i]) && i + 1 < this.text.Length ? i + 2 : i + 1;
    }

    private int PreviousWordStart(int i)
    {
        while (i > 0 && !IsWordChar(this.text[i - 1])) i--;
        while (i > 0 && IsWordChar(this.text[i - 1])) i--;
        return i;
    }

    private int NextWordEnd(int i)
    {
        while (i < this.text.Length && !IsWordChar(this.text[i])) i++;
        while (i < this.text.Length && IsWordChar(this.text[i])) i++;
        return i;
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);
}
