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
    private const float BlinkPeriod = 0.5f;

    private readonly TextEditBuffer _buffer = new();
    private string _originalText = "";
    private float _blinkStart;
    private float _scroll;
    private LineType _lineType;
    private Text? _textComponent;
    private Vector2 _textHome;
    private bool _selectedByThisPress;

    public InputField() => ScaleOnPress = false;

    /// <summary>The text component that shows what is typed.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null)
            {
                value.RichText = false;
                _textHome = value.RectTransform.AnchoredPosition;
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

    /// <summary>Enter was pressed in a field that submits.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.31f, 0.82f, 1f, 0.35f);

    public float CaretWidth { get; set; } = 2f;

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it notifies <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _buffer.Text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set { _buffer.CharacterLimit = Math.Max(0, value); SetText(_buffer.Text, notify: false); }
    }

    public ContentType ContentType
    {
        get => _buffer.ContentType;
        set { _buffer.ContentType = value; Refresh(); }
    }

    public LineType LineType
    {
        get => _lineType;
        set { _lineType = value; ApplyLineType(); }
    }

    public bool MultiLine => _lineType != LineType.SingleLine;

    public int CaretPosition
    {
        get => _buffer.Caret;
        set { _buffer.MoveTo(value, false); CaretMoved(); }
    }

    public int SelectionStart => _buffer.SelectionStart;

    public int SelectionEnd => _buffer.SelectionEnd;

    public string SelectedText => _buffer.SelectedText;

    /// <summary>The editing model (for tests and custom key handling).</summary>
    public TextEditBuffer Buffer => _buffer;

    /// <summary>Starts editing, as if the field had been pressed.</summary>
    public void ActivateInputField() => EventSystem.Current.SetSelected(GameObject);

    /// <summary>Ends editing.</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.Current.CurrentSelected == GameObject) EventSystem.Current.SetSelected(null);
        else EndEdit();
    }

    /// <summary>Dragging selects text only in a field that was already being edited; otherwise the drag scrolls what holds it.</summary>
    bool IDragFilter.AcceptsDrag => IsFocused && !_selectedByThisPress;

    void ISelect.OnSelect()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _selectedByThisPress = true;
        _originalText = _buffer.Text;
        _buffer.SelectAll();
        _buffer.MoveTo(_buffer.Length, false);
        CaretMoved();
        if (FocusIndicator != null) FocusIndicator.SetActive(true);
        OnSelect.Invoke(_buffer.Text);
    }

    void IDeselect.OnDeselect() => EndEdit();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsFocused) return;
        int index = IndexAt(eventData.Position);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (eventData.ClickCount >= 3) _buffer.SelectAll();
        else if (eventData.ClickCount == 2) _buffer.SelectWord(index);
        else _buffer.MoveTo(index, shift);
        CaretMoved();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _selectedByThisPress = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused) return;
        _buffer.MoveTo(IndexAt(eventData.Position), true);
        CaretMoved();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        HandleKeys();
        if (IsFocused) KeepCaretVisible();
    }

    /// <summary>Whether the caret is drawn this frame (it blinks while editing, and shows solid just after a change).</summary>
    internal bool CaretVisible => IsFocused && !_buffer.HasSelection && (Time.UnscaledTime - _blinkStart) % (2 * BlinkPeriod) < BlinkPeriod;

    internal int DisplayIndex(int index) => _buffer.ToDisplayIndex(index);

    private void HandleKeys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        string before = _buffer.Text;
        bool moved = false;

        if (ctrl && Input.GetKeyDown(KeyCode.A)) { _buffer.SelectAll(); moved = true; }
        if (ctrl && Input.GetKeyDown(KeyCode.C)) Copy(_buffer.CopyText());
        if (ctrl && Input.GetKeyDown(KeyCode.X) && !ReadOnly) Copy(_buffer.Cut());
        if (ctrl && Input.GetKeyDownOrRepeat(KeyCode.V) && !ReadOnly) _buffer.Insert(Input.Clipboard ?? "");
        if (Input.GetKeyDownOrRepeat(KeyCode.Backspace) && !ReadOnly) _buffer.Backspace(ctrl);
        if (Input.GetKeyDownOrRepeat(KeyCode.Delete) && !ReadOnly) _buffer.Delete(ctrl);
        if (Input.GetKeyDownOrRepeat(KeyCode.LeftArrow)) { _buffer.MoveLeft(shift, ctrl); moved = true; }
        if (Input.GetKeyDownOrRepeat(KeyCode.RightArrow)) { _buffer.MoveRight(shift, ctrl); moved = true; }
        if (Input.GetKeyDown(KeyCode.Home)) { _buffer.MoveHome(shift, ctrl || !MultiLine); moved = true; }
        if (Input.GetKeyDown(KeyCode.End)) { _buffer.MoveEnd(shift, ctrl || !MultiLine); moved = true; }
        if (MultiLine && Input.GetKeyDownOrRepeat(KeyCode.UpArrow)) { MoveLine(-1, shift); moved = true; }
        if (MultiLine && Input.GetKeyDownOrRepeat(KeyCode.DownArrow)) { MoveLine(1, shift); moved = true; }

        // Typed characters (Ctrl shortcuts produce none).
        var typed = Input.InputString;
        if (typed.Length > 0 && !ReadOnly && !ctrl) _buffer.Insert(typed);

        bool enter = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter);
        if (enter && _lineType == LineType.MultiLineNewline && !shift && !ReadOnly)
        {
            _buffer.MoveTo(_buffer.Caret, true);
            MultiLineInsert("\n");
            enter = false;
        }

        if (!string.Equals(before, _buffer.Text, StringComparison.Ordinal))
        {
            Refresh();
            CaretMoved();
            OnValueChanged.Invoke(_buffer.Text);
        }
        else if (moved) CaretMoved();

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (!string.Equals(_buffer.Text, _originalText, StringComparison.Ordinal)) SetText(_originalText, notify: true);
            DeactivateInputField();
            return;
        }
        if (enter)
        {
            OnSubmit.Invoke(_buffer.Text);
            DeactivateInputField();
        }
    }

    private void MultiLineInsert(string s)
    {
        bool wasMulti = _buffer.MultiLine;
        _buffer.MultiLine = true;
        _buffer.Insert(s);
        _buffer.MultiLine = wasMulti;
    }

    private void MoveLine(int direction, bool extend)
    {
        var t = _textComponent;
        if (t == null) return;
        var pos = t.GetCharacterPosition(_buffer.ToDisplayIndex(_buffer.Caret));
        float lineHeight = t.Font.GetLineHeight(t.FontSize) * t.LineSpacing;
        var target = new Vector2(pos.X, pos.Y - lineHeight * 0.5f - direction * lineHeight);
        _buffer.MoveTo(_buffer.FromDisplayIndex(t.IndexAt(target)), extend);
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _buffer.MoveTo(_buffer.Caret, false);
        if (FocusIndicator != null) FocusIndicator.SetActive(false);
        _scroll = 0;
        ApplyScroll();
        OnEndEdit.Invoke(_buffer.Text);
    }

    private void SetText(string? value, bool notify)
    {
        string before = _buffer.Text;
        _buffer.SetText(value ?? "");
        Refresh();
        if (notify && !string.Equals(before, _buffer.Text, StringComparison.Ordinal)) OnValueChanged.Invoke(_buffer.Text);
    }

    private void Copy(string s)
    {
        if (s.Length > 0) Input.Clipboard = s;
    }

    private void CaretMoved() => _blinkStart = Time.UnscaledTime;

    private int IndexAt(Vector2 worldPoint)
    {
        if (_textComponent == null) return _buffer.Length;
        var local = _textComponent.RectTransform.WorldToLocal(worldPoint);
        return _buffer.FromDisplayIndex(_textComponent.IndexAt(local));
    }

    private void ApplyLineType()
    {
        _buffer.MultiLine = _lineType != LineType.SingleLine;
        if (_textComponent != null)
        {
            _textComponent.Wrap = MultiLine;
            if (!MultiLine && _textComponent.Alignment is not (TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight))
                _textComponent.Alignment = TextAnchor.MiddleLeft;
        }
        SetText(_buffer.Text, notify: false);
    }

    private void Refresh()
    {
        if (_textComponent != null) _textComponent.Content = _buffer.DisplayText(_buffer.Text);
        if (Placeholder != null && Placeholder.IsAlive)
        {
            bool show = _buffer.Length == 0;
            if (Placeholder.GameObject.ActiveSelf != show) Placeholder.GameObject.SetActive(show);
        }
    }

    /// <summary>Scrolls the text sideways (single line) or up (multi-line) so the caret stays inside the field.</summary>
    private void KeepCaretVisible()
    {
        var t = _textComponent;
        if (t == null) return;
        var rect = t.RectTransform.Rect;
        var caret = t.GetCharacterPosition(_buffer.ToDisplayIndex(_buffer.Caret));
        float scroll = _scroll;
        if (!MultiLine)
        {
            float fromLeft = caret.X - rect.XMin;
            if (fromLeft - scroll > rect.Width) scroll = fromLeft - rect.Width;
            if (fromLeft - scroll < 0) scroll = fromLeft;
            if (t.PreferredWidth <= rect.Width) scroll = 0;
        }
        else
        {
            float lineHeight = t.Font.GetLineHeight(t.FontSize) * t.LineSpacing;
            float fromTop = rect.YMax - caret.Y;
            if (fromTop + lineHeight - scroll > rect.Height) scroll = fromTop + lineHeight - rect.Height;
            if (fromTop - scroll < 0) scroll = fromTop;
        }
        scroll = Math.Max(0, scroll);
        if (scroll != _scroll)
        {
            _scroll = scroll;
            ApplyScroll();
        }
    }

    private void ApplyScroll()
    {
        if (_textComponent == null) return;
        var rt = _textComponent.RectTransform;
        rt.AnchoredPosition = MultiLine ? _textHome + new Vector2(0, _scroll) : _textHome - new Vector2(_scroll, 0);
    }
}
