/*
 * Keeps the edited string, caret and selection in a TextEditBuffer and copies the displayed form
 * into a Text component after each change. Selection by the event system starts an edit and
 * deselection ends it; in between, Update polls the keyboard, applies the keys to the buffer,
 * raises the events and scrolls the text to the caret. Buffer indices and displayed indices are
 * separate, so code that asks the text component for a position converts with ToDisplayIndex and
 * FromDisplayIndex. Scrolling moves the text component itself, away from the position it had when
 * it was assigned.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An editable text box. Pressing it starts editing (the caret goes where it was pressed, a
/// double press selects a word, dragging selects); typing, Backspace/Delete, the arrows (with
/// Shift to select, Ctrl for words), Home/End, Ctrl+A/C/X/V work as on a desktop. Enter submits
/// (or starts a new line in a multi-line field) and ends the edit, Escape restores the text the
/// edit began with. The caret blinks every 0.5 s.
/// </summary>
public sealed class InputField : Selectable, ISelect, IDeselect, IDrag, IDragFilter
{
    /// <summary>
    /// Half a blink cycle in seconds: the caret shows from 0 to 0.5 s after blinkStart, hides from
    /// 0.5 to 1 s, then repeats.
    /// </summary>
    private const float BlinkPeriod = 0.5f;

    private readonly TextEditBuffer buffer = new();
    /// <summary>
    /// The text when the edit began, which Escape puts back.
    /// </summary>
    private string originalText = "";
    private float blinkStart;
    /// <summary>
    /// How far the text is shifted from textHome, in the text's own units; not negative.
    /// </summary>
    private float scroll;
    private LineType lineType;
    private Text? textComponent;
    /// <summary>
    /// The text component's unscrolled position, read once when the component is assigned.
    /// ApplyScroll overwrites AnchoredPosition from it, so a later move of the text made elsewhere
    /// is lost at the next scroll.
    /// </summary>
    private Vector2 textHome;
    /// <summary>
    /// Set when focus arrives and cleared on pointer release, so the press that starts an edit does
    /// not also drag out a selection.
    /// </summary>
    private bool selectedByThisPress;

    public InputField() => ScaleOnPress = false;

    internal override bool SleepsWhenIdle => !IsFocused;

    /// <summary>The text component that shows what is typed.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value != null)
            {
                // Markup typed by the user has to appear as plain characters.
                value.RichText = false;
                textHome = value.RectTransform.AnchoredPosition;
                ApplyLineType();
            }
            Refresh();
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Shown only while the field is being edited (an accent underline, say).</summary>
    public GameObject? FocusIndicator { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing began (the field was pressed or selected).</summary>
    public UiEvent<string> OnSelect { get; } = new();

    /// <summary>Editing ended (Enter, Escape, or pressing elsewhere), with the final text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed in a field that submits (the <see cref="Form"/> above it, if any, submits too).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Typing or pasting met <see cref="CharacterLimit"/> and characters were left out (to say so near the field).</summary>
    public UiEvent<int> OnLimitReached { get; } = new();

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.31f, 0.82f, 1f, 0.35f);

    public float CaretWidth { get; set; } = 2f;

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it notifies <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => buffer.Text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        // Negative limits become 0, which InsertWithinLimit treats as no limit. The text is set
        // again under the new limit without raising OnValueChanged.
        set { buffer.CharacterLimit = Math.Max(0, value); SetText(buffer.Text, notify: false); }
    }

    public ContentType ContentType
    {
        get => buffer.ContentType;
        set { buffer.ContentType = value; Refresh(); }
    }

    public LineType LineType
    {
        get => lineType;
        set { lineType = value; ApplyLineType(); }
    }

    public bool MultiLine => lineType != LineType.SingleLine;

    public int CaretPosition
    {
        get => buffer.Caret;
        // Moves without extending, so a selection is dropped, and restarts the blink.
        set { buffer.MoveTo(value, false); CaretMoved(); }
    }

    public int SelectionStart => buffer.SelectionStart;

    public int SelectionEnd => buffer.SelectionEnd;

    public string SelectedText => buffer.SelectedText;

    /// <summary>The editing model (for tests and custom key handling).</summary>
    public TextEditBuffer Buffer => buffer;

    /// <summary>Starts editing, as if the field had been pressed.</summary>
    public void ActivateInputField() => EventSystem.Current.SetSelected(GameObject);

    /// <summary>Ends editing.</summary>
    public void DeactivateInputField()
    {
        // Clearing the event system's selection ends the edit through OnDeselect. If something
        // else is already selected, the edit is ended directly so that the other selection stays.
        if (EventSystem.Current.CurrentSelected == GameObject) EventSystem.Current.SetSelected(null);
        else EndEdit();
    }

    /// <summary>Dragging selects text only in a field that was already being edited; otherwise the drag scrolls what holds it.</summary>
    bool IDragFilter.AcceptsDrag => IsFocused && !selectedByThisPress;

    void ISelect.OnSelect()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        Wake();
        selectedByThisPress = true;
        originalText = buffer.Text;
        buffer.SelectAll();
        // Moving without extending drops the selection just made and leaves the caret after the
        // last character. A press then places it in OnPointerDown.
        buffer.MoveTo(buffer.Length, false);
        CaretMoved();
        if (FocusIndicator != null) FocusIndicator.SetActive(true);
        OnSelect.Invoke(buffer.Text);
    }

    void IDeselect.OnDeselect() => EndEdit();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The field must already have been selected by now, before or during the base call; one
        // that refused focus ignores the press.
        if (!IsFocused) return;
        int index = IndexAt(eventData.Position);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (eventData.ClickCount >= 3) buffer.SelectAll();
        else if (eventData.ClickCount == 2) buffer.SelectWord(index);
        else buffer.MoveTo(index, shift);
        CaretMoved();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        selectedByThisPress = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused) return;
        // Extends from the anchor left by the press, so the selection grows and shrinks with the
        // pointer.
        buffer.MoveTo(IndexAt(eventData.Position), true);
        CaretMoved();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Hiding or disabling a field in mid-edit also raises OnEndEdit.
        if (IsFocused) DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        HandleKeys();
        // HandleKeys may have ended the edit and reset the scroll; without this second check the
        // text would be scrolled to the caret again.
        if (IsFocused) KeepCaretVisible();
    }

    /// <summary>Whether the caret is drawn this frame (it blinks while editing, and shows solid just after a change).</summary>
    internal bool CaretVisible => IsFocused && !buffer.HasSelection && (Time.UnscaledTime - blinkStart) % (2 * BlinkPeriod) < BlinkPeriod;

    internal int DisplayIndex(int index) => buffer.ToDisplayIndex(index);

    /// <summary>
    /// Applies one frame of keyboard input. Edits go to the buffer first and are compared with the
    /// earlier text once, so several keys in a frame raise one OnValueChanged; Escape and Enter
    /// come last and act on the result. A read-only field still allows moving, selecting and
    /// copying.
    /// </summary>
    private void HandleKeys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        string before = buffer.Text;
        bool moved = false;

        if (ctrl && Input.GetKeyDown(KeyCode.A)) { buffer.SelectAll(); moved = true; }
        if (ctrl && Input.GetKeyDown(KeyCode.C)) Copy(buffer.CopyText());
        if (ctrl && Input.GetKeyDown(KeyCode.X) && !ReadOnly) Copy(buffer.Cut());
        if (ctrl && Input.GetKeyDownOrRepeat(KeyCode.V) && !ReadOnly) InsertWithinLimit(Input.Clipboard ?? "");
        if (Input.GetKeyDownOrRepeat(KeyCode.Backspace) && !ReadOnly) buffer.Backspace(ctrl);
        if (Input.GetKeyDownOrRepeat(KeyCode.Delete) && !ReadOnly) buffer.Delete(ctrl);
        if (Input.GetKeyDownOrRepeat(KeyCode.LeftArrow)) { buffer.MoveLeft(shift, ctrl); moved = true; }
        if (Input.GetKeyDownOrRepeat(KeyCode.RightArrow)) { buffer.MoveRight(shift, ctrl); moved = true; }
        // The second argument asks for the start of the whole text rather than of the line; a
        // single-line field has no other choice, so Ctrl is not needed there.
        if (Input.GetKeyDown(KeyCode.Home)) { buffer.MoveHome(shift, ctrl || !MultiLine); moved = true; }
        if (Input.GetKeyDown(KeyCode.End)) { buffer.MoveEnd(shift, ctrl || !MultiLine); moved = true; }
        if (MultiLine && Input.GetKeyDownOrRepeat(KeyCode.UpArrow)) { MoveLine(-1, shift); moved = true; }
        if (MultiLine && Input.GetKeyDownOrRepeat(KeyCode.DownArrow)) { MoveLine(1, shift); moved = true; }

        // Typed characters (Ctrl shortcuts produce none).
        var typed = Input.InputString;
        if (typed.Length > 0 && !ReadOnly && !ctrl) InsertWithinLimit(typed);

        bool enter = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter);
        // Only a MultiLineNewline field takes Enter as a line break, and clearing the flag stops
        // it from submitting too. Shift+Enter, or Enter in a read-only field, falls through to the
        // submit below.
        if (enter && lineType == LineType.MultiLineNewline && !shift && !ReadOnly)
        {
            buffer.MoveTo(buffer.Caret, true);
            MultiLineInsert("\n");
            enter = false;
        }

        if (!string.Equals(before, buffer.Text, StringComparison.Ordinal))
        {
            // The display is updated before the event, so listeners see the text component and the
            // buffer agree.
            Refresh();
            CaretMoved();
            OnValueChanged.Invoke(buffer.Text);
        }
        else if (moved) CaretMoved();

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Restores before ending the edit, so OnEndEdit reports the restored text. The return
            // keeps an Enter in the same frame from submitting.
            if (!string.Equals(buffer.Text, originalText, StringComparison.Ordinal)) SetText(originalText, notify: true);
            DeactivateInputField();
            return;
        }
        if (enter)
        {
            OnSubmit.Invoke(buffer.Text);
            // The edit ends before the form submits, so the form's listeners run after OnEndEdit.
            DeactivateInputField();
            if (EventSystem.FindOwner<Form>(GameObject)?.GetComponent<Form>() is { } form) form.Submit(GameObject);
        }
    }

    private void InsertWithinLimit(string s)
    {
        // The insert replaces the selection, so selected characters do not count. With a limit of
        // 10, 8 characters and 3 selected, this is 5: pasting 6 would make 11 and raises
        // OnLimitReached once the buffer is full, while pasting 5 fits exactly and does not.
        int before = buffer.Length - (buffer.SelectionEnd - buffer.SelectionStart);
        buffer.Insert(s);
        if (CharacterLimit > 0 && buffer.Length >= CharacterLimit && before + s.Length > CharacterLimit) OnLimitReached.Invoke(CharacterLimit);
    }

    private void MultiLineInsert(string s)
    {
        // Line breaks are allowed for this insert only, then the earlier mode is put back.
        bool wasMulti = buffer.MultiLine;
        buffer.MultiLine = true;
        buffer.Insert(s);
        buffer.MultiLine = wasMulti;
    }

    private void MoveLine(int direction, bool extend)
    {
        var t = textComponent;
        if (t == null) return;
        var pos = t.GetCharacterPosition(buffer.ToDisplayIndex(buffer.Caret));
        float lineHeight = t.Font.GetLineHeight(t.FontSize) * t.LineSpacing;
        // Aims at the middle of the neighbouring line, with y pointing up and pos.Y at the line's
        // top. With pos.Y 100 and a line height of 20, direction -1 gives 110 and direction 1
        // gives 70.
        var target = new Vector2(pos.X, pos.Y - lineHeight * 0.5f - direction * lineHeight);
        buffer.MoveTo(buffer.FromDisplayIndex(t.IndexAt(target)), extend);
    }

    private void EndEdit()
    {
        // Ending can be requested by deselection, disabling or a direct call; only the first
        // request per edit gets through. The flag is cleared before the events, so a listener that
        // ends the edit again does nothing.
        if (!IsFocused) return;
        IsFocused = false;
        buffer.MoveTo(buffer.Caret, false);
        if (FocusIndicator != null) FocusIndicator.SetActive(false);
        this.scroll = 0;
        ApplyScroll();
        OnEndEdit.Invoke(buffer.Text);
    }

    private void SetText(string? value, bool notify)
    {
        string before = buffer.Text;
        buffer.SetText(value ?? "");
        Refresh();
        // Compares what the buffer held before and after, not the value passed in, so text the
        // buffer stores unchanged raises no event.
        if (notify && !string.Equals(before, buffer.Text, StringComparison.Ordinal)) OnValueChanged.Invoke(buffer.Text);
    }

    private void Copy(string s)
    {
        // An empty copy leaves the clipboard as it was.
        if (s.Length > 0) Input.Clipboard = s;
    }

    /// <summary>
    /// Restarting the cycle keeps the caret solid while the user types or moves.
    /// </summary>
    private void CaretMoved() => blinkStart = Time.UnscaledTime;

    private int IndexAt(Vector2 worldPoint)
    {
        // Without a text component there is nothing to measure, so the end of the text is used.
        // Otherwise the conversion to the component's local space already accounts for scrolling,
        // because the component itself is what moves.
        if (textComponent == null) return buffer.Length;
        var local = textComponent.RectTransform.WorldToLocal(worldPoint);
        return buffer.FromDisplayIndex(textComponent.IndexAt(local));
    }

    /// <summary>
    /// Brings the buffer and the text component into line with the line type. It runs when either
    /// the type or the component is set, so they can be assigned in any order.
    /// </summary>
    private void ApplyLineType()
    {
        buffer.MultiLine = lineType != LineType.SingleLine;
        if (textComponent != null)
        {
            textComponent.Wrap = MultiLine;
            // A single line keeps a middle alignment it already has; others become MiddleLeft.
            if (!MultiLine && textComponent.Alignment is not (TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight))
                textComponent.Alignment = TextAnchor.MiddleLeft;
        }
        SetText(buffer.Text, notify: false);
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.Content = buffer.DisplayText(buffer.Text);
        // The placeholder may have been destroyed while still referenced here.
        if (Placeholder != null && Placeholder.IsAlive)
        {
            bool show = buffer.Length == 0;
            if (Placeholder.GameObject.ActiveSelf != show) Placeholder.GameObject.SetActive(show);
        }
    }

    /// <summary>Scrolls the text sideways (single line) or up (multi-line) so the caret stays inside the field.</summary>
    private void KeepCaretVisible()
    {
        var t = textComponent;
        if (t == null) return;
        var rect = t.RectTransform.Rect;
        var caret = t.GetCharacterPosition(buffer.ToDisplayIndex(buffer.Caret));
        float scroll = this.scroll;
        if (!MultiLine)
        {
            // Measured in the text's local space, so the current scroll does not affect it. In a
            // field 200 wide, a caret at 250 scrolls to 50; moving back to 30 then scrolls to 30.
            float fromLeft = caret.X - rect.XMin;
            if (fromLeft - scroll > rect.Width) scroll = fromLeft - rect.Width;
            if (fromLeft - scroll < 0) scroll = fromLeft;
            // Text that fits whole needs no scroll, even if a longer text left one behind.
            if (t.PreferredWidth <= rect.Width) scroll = 0;
        }
        else
        {
            float lineHeight = t.Font.GetLineHeight(t.FontSize) * t.LineSpacing;
            float fromTop = rect.YMax - caret.Y;
            // The caret's whole line must fit, so its height is added at the bottom edge: with
            // height 100, lines of 20 and fromTop 100, the scroll becomes 20.
            if (fromTop + lineHeight - scroll > rect.Height) scroll = fromTop + lineHeight - rect.Height;
            if (fromTop - scroll < 0) scroll = fromTop;
        }
        scroll = Math.Max(0, scroll);
        if (scroll != this.scroll)
        {
            this.scroll = scroll;
            ApplyScroll();
        }
    }

    private void ApplyScroll()
    {
        if (textComponent == null) return;
        var rt = textComponent.RectTransform;
        // Later lines are revealed by moving the text up, later characters by moving it left.
        // Starting from textHome each time keeps offsets from adding up.
        rt.AnchoredPosition = MultiLine ? textHome + new Vector2(0, this.scroll) : textHome - new Vector2(this.scroll, 0);
    }
}
