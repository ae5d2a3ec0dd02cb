namespace Engine.UI;

/// <summary>Receives a call when the element becomes the event system's selected object.</summary>
public interface ISelect
{
    void OnSelect();
}
