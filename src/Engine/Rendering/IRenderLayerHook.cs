namespace Engine.Rendering;

/// <summary>World-space drawing inside a camera's transparent pass, for effects that are not one renderer per object.</summary>
internal interface IRenderLayerHook
{
    void Draw(RenderContext context);
}
