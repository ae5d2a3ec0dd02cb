using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws all canvases, after the 3D layers. GPU resources are made for each new window context.</summary>
internal sealed class UiRenderLayer : IRenderLayer
{
    private UiRenderer? renderer;
    private int context = -1;

    public int Order => 0;

    public void Render()
    {
        if (!Graphics.IsAvailable) return;
        if (renderer == null || this.context != Graphics.ContextGeneration)
        {
            renderer?.Dispose();
            renderer = new UiRenderer(Graphics.ContextGeneration);
            this.context = Graphics.ContextGeneration;
        }
        renderer.Render(UiSystem.CanvasesTopFirst, UiSystem.Mapping);
    }

    /// <summary>Frees the GPU side while its context still exists.</summary>
    internal void Release()
    {
        if (renderer != null && Graphics.IsAvailable && this.context == Graphics.ContextGeneration) renderer.Dispose();
        renderer = null;
    }
}
