namespace Engine.UI;

/// <summary>Receives a call when pressed and released over the same element without dragging.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEventData eventData);
}
