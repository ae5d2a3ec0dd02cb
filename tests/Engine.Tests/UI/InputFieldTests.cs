/*
 * Tests text fields as a user meets them: a press starts the edit, keys change the text, and
 * Enter, Escape or a press elsewhere ends it. Field puts one field at the canvas centre, so a
 * click at (375, 667) focuses it, and Keys sends special keys one frame at a time. Input is only
 * queued or held until the host steps, so checks on text and focus come after a frame. The last
 * two tests cover a field inside a scrolling list and a multi-line field.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Listeners and limits go in through configure, so they are in place before the first frame. A
    /// multi-line field is 240 high instead of 80, but its centre stays at the same click point.
    /// </summary>
    private static InputField Field(UiScene ui, LineType lineType = LineType.SingleLine, Action<InputField>? configure = null)
    {
        ui.Canvas.Add("Field").Center(500, lineType == LineType.SingleLine ? 80 : 240)
            .Image(new Color(0.13f, 0.12f, 0.2f), cornerRadius: 24)
            .InputField("Say something", lineType: lineType, configure: configure)
            .Get(out InputField field);
        ui.Host.Step();
        return field;
    }

    /// <summary>Taps each key in a frame of its own.</summary>
    private static void Keys(UiScene ui, params KeyCode[] keys)
    {
        // A held modifier stays down through these frames, which lets callers wrap several keys in
        // one KeyDown and KeyUp pair.
        foreach (var k in keys)
        {
            ui.Input.Tap(k);
            ui.Host.Step();
        }
    }

    [Fact]
    public void PressingStartsAnEditTypingChangesTheTextAndEnterSubmits()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var field = Field(ui, configure: f =>
        {
            f.OnSelect.AddListener(t => log.Add("select:" + t));
            f.OnValueChanged.AddListener(t => log.Add("changed:" + t));
            f.OnSubmit.AddListener(t => log.Add("submit:" + t));
            f.OnEndEdit.AddListener(t => log.Add("end:" + t));
        });
        // Taken while the field is empty, because the placeholder object is switched off as soon
        // as there is text.
        var placeholder = field.Placeholder!.GameObject;
        ui.Click(375, 667);
        Assert.True(field.IsFocused);
        ui.Input.Type("hello");
        ui.Host.Step();
        Assert.False(placeholder.ActiveSelf);
        Keys(ui, KeyCode.Backspace);
        Assert.Equal("hell", field.TextComponent!.Content);
        Keys(ui, KeyCode.Enter);
        Assert.False(field.IsFocused);
        // Five characters typed in one frame raise a single change event. On Enter, submit comes
        // before end, and both carry the final text.
        Assert.Equal(["select:", "changed:hello", "changed:hell", "submit:hell", "end:hell"], log);
    }

    [Fact]
    public void ShiftArrowsSelectAndTheClipboardCopiesAndPastes()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        field.Text = "copy me";
        // The press falls to the right of this short text and leaves the caret at its end, so two
        // Shift+Left steps select "me".
        ui.Click(375, 667);
        ui.Input.KeyDown(KeyCode.LeftShift);
        Keys(ui, KeyCode.LeftArrow, KeyCode.LeftArrow);
        ui.Input.KeyUp(KeyCode.LeftShift);
        Assert.Equal("me", field.SelectedText);
        ui.Input.KeyDown(KeyCode.LeftControl);
        Keys(ui, KeyCode.C);
        Assert.Equal("me", Engine.Input.Clipboard);
        // Home drops the selection and moves the caret to 0, so the paste inserts instead of
        // replacing. The caret then stands after the two pasted characters.
        Keys(ui, KeyCode.Home);
        Keys(ui, KeyCode.V);
        ui.Input.KeyUp(KeyCode.LeftControl);
        ui.Host.Step();
        Assert.Equal("mecopy me", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void TheLimitAndPasswordApplyToTypingAndTheDisplay()
    {
        using var ui = new UiScene();
        // Characters past the sixth are dropped from the text itself, while the password type
        // changes only what is displayed: one bullet per character.
        var field = Field(ui, configure: f => { f.CharacterLimit = 6; f.ContentType = ContentType.Password; });
        ui.Click(375, 667);
        ui.Input.Type("secret-too-long");
        ui.Host.Step();
        Assert.Equal("secret", field.Text);
        Assert.Equal("••••••", field.TextComponent!.Content);
        // Selects the whole text so that Ctrl+C has something to copy; the clipboard must still
        // not receive the password.
        field.Buffer.SelectAll();
        ui.Input.KeyDown(KeyCode.LeftControl);
        Keys(ui, KeyCode.C);
        Assert.NotEqual("secret", Engine.Input.Clipboard);
    }

    [Fact]
    public void EscapeRestoresTheTextTheEditBeganWith()
    {
        using var ui = new UiScene();
        var ended = new List<string>();
        var field = Field(ui, configure: f => f.OnEndEdit.AddListener(ended.Add));
        // Set before the press, so this is the text Escape goes back to. The end event reports the
        // restored text, not the abandoned edit.
        field.Text = "before";
        ui.Click(375, 667);
        ui.Input.Type(" after");
        ui.Host.Step();
        Keys(ui, KeyCode.Escape);
        Assert.Equal("before", field.Text);
        Assert.Equal(["before"], ended);
    }

    [Fact]
    public void PressingAtALeftEdgePutsTheCaretFirstAndPressingElsewhereEndsTheEdit()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        field.Text = "abcdef";
        ui.Click(375, 667);
        // The field is 500 wide around x 375, so its left edge is at 125 and this press lands 25
        // inside it, before the first letter.
        ui.Click(375 - 250 + 25, 667);
        Assert.Equal(0, field.CaretPosition);
        // The field covers y 627 to 707, so y 200 is well outside it.
        ui.Click(375, 200);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void DraggingAFieldInAListScrollsTheListUntilTheFieldIsBeingEdited()
    {
        using var ui = new UiScene();
        InputField field = null!;
        ui.Canvas.Add("Page").Center(600, 600).Image(Color.Clear).ScrollView(content =>
        {
            content.VerticalLayout().Fit();
            content.Add("Field").LayoutSize(preferredHeight: 80).Image(Color.White).InputField("").Get(out field);
            for (int i = 0; i < 10; i++) content.Add("Row" + i).LayoutSize(preferredHeight: 100).Image(Color.White);
        }).Get(out ScrollRect scroll);
        // Lets the layout place the rows before the drag relies on their positions.
        ui.Host.Step(2);
        field.Text = "drag over me";
        var content = scroll.Content!;
        // The page is 600 high around y 667, so its top is at 967. The first row is 80 high, which
        // puts its middle at 927.
        float fieldY = 667 + 300 - 40;
        ui.Drag(new System.Numerics.Vector2(300, fieldY), new System.Numerics.Vector2(300, fieldY + 200), steps: 5);
        Assert.True(content.AnchoredPosition.Y > 50, "the list moved");
        // Undoes the scroll and stops leftover motion, so the field is back under fieldY and the
        // next drag starts from a still list.
        scroll.Content!.AnchoredPosition = System.Numerics.Vector2.Zero;
        scroll.StopMovement();
        ui.Host.Step();
        Assert.True(field.IsFocused);
        // The field is now being edited, so the same kind of gesture selects text and the list
        // must stay at 0.
        ui.Drag(new System.Numerics.Vector2(200, fieldY), new System.Numerics.Vector2(500, fieldY), steps: 5);
        Assert.True(field.SelectedText.Length > 0, "a drag inside the edited field selects");
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void MultiLineEnterAddsALineAndTheCaretBlinksEveryHalfSecond()
    {
        using var ui = new UiScene();
        var field = Field(ui, LineType.MultiLineNewline);
        ui.Click(375, 667);
        ui.Input.Type("one");
        ui.Host.Step();
        Keys(ui, KeyCode.Enter);
        ui.Input.Type("two");
        ui.Host.Step();
        Assert.Equal("one\ntwo", field.Text);
        Assert.True(field.IsFocused);
        Assert.Equal(2, field.TextComponent!.LineCount);
        // Samples are taken before each half-second step, starting with the caret shown just after
        // typing, so the states alternate.
        var blinks = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            blinks.Add(field.CaretVisible);
            ui.Host.StepSeconds(0.5f);
        }
        Assert.Equal([true, false, true, false], blinks);
    }
}
