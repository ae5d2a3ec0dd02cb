using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI: down, up and click go to the topmost element under it (or
/// the nearest parent that handles them), drags to the nearest element that handles drags.
/// Once the pointer has moved past <see cref="DragThreshold"/> the press can no longer click,
/// and the pressed element is let go when a drag handler takes over. It also keeps the selected
/// object (the last pressed control) and the hover state.
/// </summary>
public sealed class EventSystem
{
    private const float DoubleClickTime = 0.3f;

    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _oldChain = new(), _newChain = new();
    private bool _pressed;
    private GameObject? _clickHandler;
    private float _lastClickTime = -10;
    private Vector2 _lastClickPosition;
    private int _clickCount;

    /// <summary>The event system of the running UI.</summary>
    public static EventSystem Current => UiSystem.Events;

    /// <summary>How far (canvas units) the pointer must move while pressed before it drags.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The last pressed control (button, input field), or null after pressing elsewhere.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The pointer in canvas units.</summary>
    public Vector2 PointerPosition => _data.Position;

    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverUI() => _data.PointerCurrentRaycast != null;

    /// <summary>The element that would receive a press at the pointer now.</summary>
    public GameObject? CurrentRaycast => _data.PointerCurrentRaycast;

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
        _data.Delta = position - _data.Position;
        _data.Position = position;
        UpdateHover();
        if (!_pressed || _data.Delta == Vector2.Zero) return;
        if (!_data.Dragging && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            _data.EligibleForClick = false;
            if (_data.PointerDrag != null)
            {
                Send<IBeginDrag>(_data.PointerDrag, static (h, e) => h.OnBeginDrag(e));
                // The drag takes over: the pressed element is released and will not click.
                if (_data.PointerPress != null && _data.PointerPress != _data.PointerDrag)
                {
                    Send<IPointerUp>(_data.PointerPress, static (h, e) => h.OnPointerUp(e));
                    _data.PointerPress = null;
                }
            }
        }
        if (_data.Dragging && _data.PointerDrag != null)
            Send<IDrag>(_data.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    /// <summary>The primary button went down at <paramref name="position"/>.</summary>
    internal void Down(Vector2 position)
    {
        if (_pressed) Up(position);
        Move(position);
        var hit = _data.PointerCurrentRaycast;
        _pressed = true;
        _data.Button = 0;
        _data.PressPosition = position;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        float now = Time.UnscaledTime;
        _clickCount = now - _lastClickTime < DoubleClickTime && Vector2.Distance(position, _lastClickPosition) < DragThreshold ? _clickCount + 1 : 1;
        _data.ClickCount = _clickCount;

        var selectable = FindOwner<Selectable>(hit);
        SetSelected(selectable != null && selectable.GetComponent<Selectable>() is { } s && s.IsInteractable() ? selectable : null);

        _data.PointerPress = FindOwner<IPointerDown>(hit);
        _clickHandler = FindOwner<IPointerClick>(hit);
        _data.PointerPress ??= _clickHandler;
        _data.PointerDrag = FindDragOwner(hit);
        if (_data.PointerPress != null) Send<IPointerDown>(_data.PointerPress, static (h, e) => h.OnPointerDown(e));
    }

    /// <summary>The primary button was released at <paramref name="position"/>.</summary>
    internal void Up(Vector2 position)
    {
        if (!_pressed) return;
        Move(position);
        _pressed = false;
        var press = _data.PointerPress;
        if (press != null) Send<IPointerUp>(press, static (h, e) => h.OnPointerUp(e));
        var hit = _data.PointerCurrentRaycast;
        if (_data.EligibleForClick && _clickHandler != null && FindOwner<IPointerClick>(hit) == _clickHandler)
        {
            Send<IPointerClick>(_clickHandler, static (h, e) => h.OnPointerClick(e));
            _lastClickTime = Time.UnscaledTime;
            _lastClickPosition = position;
        }
        if (_data.Dragging && _data.PointerDrag != null) Send<IEndDrag>(_data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _clickHandler = null;
    }

    /// <summary>The wheel turned by <paramref name="delta"/> with the pointer at its position.</summary>
    internal void Scroll(Vector2 delta)
    {
        _data.ScrollDelta = delta;
        var target = FindOwner<IScroll>(_data.PointerCurrentRaycast);
        if (target != null) Send<IScroll>(target, static (h, e) => h.OnScroll(e));
        _data.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Forgets pointer state that refers to destroyed objects, and the selection if it died.</summary>
    internal void Prune()
    {
        if (CurrentSelected != null && !CurrentSelected.IsAlive) CurrentSelected = null;
        if (_data.PointerPress != null && !_data.PointerPress.IsAlive) _data.PointerPress = null;
        if (_data.PointerDrag != null && !_data.PointerDrag.IsAlive) _data.PointerDrag = null;
        if (_clickHandler != null && !_clickHandler.IsAlive) _clickHandler = null;
        if (_data.PointerEnter != null && !_data.PointerEnter.IsAlive) _data.PointerEnter = null;
    }

    private void UpdateHover()
    {
        var hit = UiRaycaster.Raycast(_data.Position, UiSystem.CanvasesTopFirst);
        var hitObject = hit?.GameObject;
        _data.PointerCurrentRaycast = hitObject;
        var old = _data.PointerEnter;
        if (old == hitObject) return;
        Chain(old, _oldChain);
        Chain(hitObject, _newChain);
        _data.PointerEnter = hitObject;
        foreach (var go in _oldChain)
            if (!_newChain.Contains(go)) Send<IPointerExit>(go, static (h, e) => h.OnPointerExit(e));
        foreach (var go in _newChain)
            if (!_oldChain.Contains(go)) Send<IPointerEnter>(go, static (h, e) => h.OnPointerEnter(e));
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
                _data.Reset();
                try { call(handler, _data); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}
