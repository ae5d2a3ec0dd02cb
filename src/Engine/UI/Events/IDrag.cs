namespace Engine.UI;

/// <summary>Receives a call when the pointer moved during a drag.</summary>
public interface IDrag
{
    void OnDrag(PointerEventData eventData);
}
