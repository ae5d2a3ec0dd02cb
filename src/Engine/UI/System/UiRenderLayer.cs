using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws all canvases, after the 3D layers. GPU resources are made for each new window context.</summary>
internal sealed class UiRenderLayer : IRenderLayer
{
    private UiRenderer? _renderer;
    private int _context = -1;

    public int Order => 0;

    public void Render()
    {
        if (!Graphics.IsAvailable) return;
        if (_renderer == null || _context != Graphics.ContextGeneration)
        {
            _renderer?.Dispose();
            _renderer = new UiRenderer(Graphics.ContextGeneration);
            _context = Graphics.ContextGeneration;
        }
        _renderer.Render(UiSystem.CanvasesTopFirst, UiSystem.Mapping);
    }

    /// <summary>Frees the GPU side while its context still exists.</summary>
    internal void Release()
    {
        if (_renderer != null && Graphics.IsAvailable && _context == Graphics.ContextGeneration) _renderer.Dispose();
        _renderer = null;
    }
}
