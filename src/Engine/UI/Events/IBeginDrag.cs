namespace Engine.UI;

/// <summary>Receives a call when the pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDrag
{
    void OnBeginDrag(PointerEventData eventData);
}
