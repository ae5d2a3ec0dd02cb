namespace Engine.Rendering;

/// <summary>
/// Implemented by scripts on an object with a renderer to hear when some camera starts seeing it and when
/// no camera sees it any more. Judged once per frame after LateUpdate, also without a window.
/// </summary>
public interface IVisibilityHandler
{
    void OnBecameVisible() { }

    void OnBecameInvisible() { }
}
