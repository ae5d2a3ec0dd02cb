using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI: down, up and click go to the topmost element under it (or
/// the nearest parent that handles them), drags to the nearest element that handles drags.
/// Once the pointer has moved past <see cref="DragThreshold"/> the press can no longer click,
/// and the pressed element is let go when a drag handler takes over. It also keeps the selected
/// object (the last pressed control) and the hover state, and moves the selection with Tab
/// (see <see cref="MoveFocus"/>), presses the selected button with Enter and reports Escape.
/// </summary>
public sealed class EventSystem
{
    private const float DoubleClickTime = 0.3f;

    private readonly PointerEventData data = new();
    private readonly List<GameObject> oldChain = new(), newChain = new();
    private bool pressed;
    private GameObject? clickHandler;
    private float lastClickTime = -10;
    private Vector2 lastClickPosition;
    private int clickCount;

    /// <summary>The event system of the running UI.</summary>
    public static EventSystem Current => UiSystem.Events;

    /// <summary>How far (canvas units) the pointer must move while pressed before it drags.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The last pressed control (button, input field), or null after pressing elsewhere.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>Whether the focus ring shows: the selection was moved by the keyboard, and no press came since.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The colour of the focus ring around the control Tab moved to.</summary>
    public Color FocusRingColor { get; set; } = Color.FromHex("#4FD1FF");

    /// <summary>The ring's width and its gap outside the control, in canvas units.</summary>
    public float FocusRingWidth { get; set; } = 4f;

    /// <summary>
    /// Escape was pressed while no text field was being edited (a field takes its own Escape to undo
    /// the edit): the app closes its topmost panel or goes back one screen.
    /// </summary>
    public UiEvent OnCancel { get; } = new();

    /// <summary>Moves the selection to the next (or previous) control in Tab order and shows the focus ring.</summary>
    public void MoveFocus(bool backwards = false)
    {
        var next = FocusOrder.Next(CurrentSelected, backwards, UiSystem.CanvasesTopFirst);
        if (next == null) return;
        SetSelected(next.GameObject);
        FocusVisible = true;
    }

    /// <summary>Tab, Shift+Tab, Enter on a selected button, and Escape, from this frame's keys.</summary>
    internal void Keys()
    {
        if (Input.GetKeyDownOrRepeat(KeyCode.Tab))
            MoveFocus(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        bool enter = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter);
        var selected = CurrentSelected;
        if (enter && selected != null && selected.IsAlive && selected.GetComponent<Button>() is { } button
            && button.IsActiveAndEnabled && button.IsInteractable())
            button.OnClick.Invoke();
        if (Input.GetKeyDown(KeyCode.Escape) && !(selected != null && selected.IsAlive && selected.GetComponent<InputField>() is { IsFocused: true }))
            OnCancel.Invoke();
    }

    /// <summary>The pointer in canvas units.</summary>
    public Vector2 PointerPosition => data.Position;

    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverUI() => data.PointerCurrentRaycast != null;

    /// <summary>The element that would receive a press at the pointer now.</summary>
    public GameObject? CurrentRaycast => data.PointerCurrentRaycast;

    /// <summary>Makes <paramref name="selected"/> the selected object, telling the old and the new one.</summary>
    public void SetSelected(GameObject? selected)
    {
        if (CurrentSelected == selected) return;
        var old = CurrentSelected;
        CurrentSelected = selected;
        if (old != null && old.IsAlive)
            for (int i = 0; i < old.ComponentCount; i++)
                if (old.GetComponentAt(i) is IDeselect d and Behaviour { IsActiveAndEnabled: true }) d.OnDeselect();
        if (selected != null && selected.IsAlive)
            for (int i = 0; i < selected.ComponentCount; i++)
                if (selected.GetComponentAt(i) is ISelect s and Behaviour { IsActiveAndEnabled: true }) s.OnSelect();
    }

    /// <summary>The pointer is now at <paramref name="position"/> (canvas units).</summary>
    internal void Move(Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        UpdateHover();
        if (!this.pressed || data.Delta == Vector2.Zero) return;
        if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            if (data.PointerDrag != null)
            {
                Send<IBeginDrag>(data.PointerDrag, static (h, e) => h.OnBeginDrag(e));
                // The drag takes over: the pressed element is released and will not click.
                if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
                {
                    Send<IPointerUp>(data.PointerPress, static (h, e) => h.OnPointerUp(e));
                    data.PointerPress = null;
                }
            }
        }
        if (data.Dragging && data.PointerDrag != null)
            Send<IDrag>(data.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    /// <summary>The primary button went down at <paramref name="position"/>.</summary>
    internal void Down(Vector2 position)
    {
        if (this.pressed) Up(position);
        Move(position);
        var hit = data.PointerCurrentRaycast;
        this.pressed = true;
        data.Button = 0;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        float now = Time.UnscaledTime;
        clickCount = now - lastClickTime < DoubleClickTime && Vector2.Distance(position, lastClickPosition) < DragThreshold ? clickCount + 1 : 1;
        data.ClickCount = clickCount;

        FocusVisible = false;
        var selectable = FindOwner<Selectable>(hit);
        SetSelected(selectable != null && selectable.GetComponent<Selectable>() is { } s && s.IsInteractable() ? selectable : null);

        data.PointerPress = FindOwner<IPointerDown>(hit);
        clickHandler = FindOwner<IPointerClick>(hit);
        data.PointerPress ??= clickHandler;
        data.PointerDrag = FindDragOwner(hit);
        if (data.PointerPress != null) Send<IPointerDown>(data.PointerPress, static (h, e) => h.OnPointerDown(e));
    }

    /// <summary>The primary button was released at <paramref name="position"/>.</summary>
    internal void Up(Vector2 position)
    {
        if (!this.pressed) return;
        Move(position);
        this.pressed = false;
        var press = data.PointerPress;
        if (press != null) Send<IPointerUp>(press, static (h, e) => h.OnPointerUp(e));
        var hit = data.PointerCurrentRaycast;
        if (data.EligibleForClick && clickHandler != null && FindOwner<IPointerClick>(hit) == clickHandler)
        {
            Send<IPointerClick>(clickHandler, static (h, e) => h.OnPointerClick(e));
            lastClickTime = Time.UnscaledTime;
            lastClickPosition = position;
        }
        if (data.Dragging && data.PointerDrag != null) Send<IEndDrag>(data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        clickHandler = null;
    }

    /// <summary>The wheel turned by <paramref name="delta"/> with the pointer at its position.</summary>
    internal void Scroll(Vector2 delta)
    {
        data.ScrollDelta = delta;
        var target = FindOwner<IScroll>(data.PointerCurrentRaycast);
        if (target != null) Send<IScroll>(target, static (h, e) => h.OnScroll(e));
        data.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Forgets pointer state that refers to destroyed objects, and the selection if it died.</summary>
    internal void Prune()
    {
        if (CurrentSelected != null && !CurrentSelected.IsAlive) CurrentSelected = null;
        if (data.PointerPress != null && !data.PointerPress.IsAlive) data.PointerPress = null;
        if (data.PointerDrag != null && !data.PointerDrag.IsAlive) data.PointerDrag = null;
        if (clickHandler != null && !clickHandler.IsAlive) clickHandler = null;
        if (data.PointerEnter != null && !data.PointerEnter.IsAlive) data.PointerEnter = null;
    }

    private void UpdateHover()
    {
        var hit = UiRaycaster.Raycast(data.Position, UiSystem.CanvasesTopFirst);
        var hitObject = hit?.GameObject;
        data.PointerCurrentRaycast = hitObject;
        var old = data.PointerEnter;
        if (old == hitObject) return;
        Chain(old, oldChain);
        Chain(hitObject, newChain);
        data.PointerEnter = hitObject;
        foreach (var go in oldChain)
            if (!newChain.Contains(go)) Send<IPointerExit>(go, static (h, e) => h.OnPointerExit(e));
        foreach (var go in newChain)
            if (!oldChain.Contains(go)) Send<IPointerEnter>(go, static (h, e) => h.OnPointerEnter(e));
    }

    private static void Chain(GameObject? go, List<GameObject> chain)
    {
        chain.Clear();
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsAlive) chain.Add(t.GameObject);
    }

    /// <summary>The object at or above <paramref name="go"/> with an enabled component of type <typeparamref name="T"/>.</summary>
    internal static GameObject? FindOwner<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            for (int i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is T and Behaviour { IsActiveAndEnabled: true }) return o;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on the object.</summary>
    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled drag handler that accepts the drag.</summary>
    private static GameObject? FindDragOwner(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            for (int i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is IDrag and Behaviour { IsActiveAndEnabled: true } b && (b is not IDragFilter f || f.AcceptsDrag)) return o;
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive) return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is T handler and Behaviour { IsActiveAndEnabled: true })
            {
                data.Reset();
                try { call(handler, data); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}
