namespace Engine.UI;

/// <summary>Receives a call when the button that went down over the element was released (wherever the pointer is).</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerEventData eventData);
}
