namespace Engine.UI;

/// <summary>Receives a call when the pointer came over the element.</summary>
public interface IPointerEnter
{
    void OnPointerEnter(PointerEventData eventData);
}
