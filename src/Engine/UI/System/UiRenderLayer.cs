using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws all canvases, after the 3D layers. GPU resources are made for each new window context.</summary>
internal sealed class UiRenderLayer : IFrameRecordingLayer
{
    private UiRenderer? renderer;
    private int context = -1;

    public int Order => 0;

    public void Render()
    {
        if (!Graphics.IsAvailable) return;
        EnsureRenderer().Render(UiSystem.CanvasesTopFirst, UiSystem.Mapping);
    }

    public void Record(FrameChangeDetector frame)
    {
        if (!Graphics.IsAvailable) return;
        EnsureRenderer().Record(UiSystem.CanvasesTopFirst, UiSystem.Mapping, frame);
    }

    private UiRenderer EnsureRenderer()
    {
        if (renderer == null || this.context != Graphics.ContextGeneration)
        {
            renderer?.Dispose();
            renderer = new UiRenderer(Graphics.ContextGeneration);
            this.context = Graphics.ContextGeneration;
        }
        return renderer;
    }

    /// <summary>Frees the GPU side while its context still exists.</summary>
    internal void Release()
    {
        if (renderer != null && Graphics.IsAvailable && this.context == Graphics.ContextGeneration) renderer.Dispose();
        renderer = null;
    }
}
