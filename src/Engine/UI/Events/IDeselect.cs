namespace Engine.UI;

/// <summary>Receives a call when the element stops being the selected object.</summary>
public interface IDeselect
{
    void OnDeselect();
}
