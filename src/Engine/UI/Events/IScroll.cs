namespace Engine.UI;

/// <summary>Receives a call when the wheel turned over the element.</summary>
public interface IScroll
{
    void OnScroll(PointerEventData eventData);
}
