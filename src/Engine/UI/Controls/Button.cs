namespace Engine.UI;

/// <summary>A pressable control that calls <see cref="OnClick"/> when clicked (pressed and released on it without dragging).</summary>
public sealed class Button : Selectable, IPointerClick
{
    public UiEvent OnClick { get; } = new();

    internal override bool SleepsWhenIdle => true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
