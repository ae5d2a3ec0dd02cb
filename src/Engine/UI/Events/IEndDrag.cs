namespace Engine.UI;

/// <summary>Receives a call when the button was released after a drag.</summary>
public interface IEndDrag
{
    void OnEndDrag(PointerEventData eventData);
}
