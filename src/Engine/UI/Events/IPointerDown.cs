namespace Engine.UI;

/// <summary>Receives a call when the primary button went down over the element.</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerEventData eventData);
}
