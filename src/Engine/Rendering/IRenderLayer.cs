namespace Engine.Rendering;

/// <summary>
/// Something the host draws each frame, in ascending <see cref="Order"/> (3D layers below 0,
/// UI canvases from 0 up), between the start and the end of the frame's drawing. Only called when a window exists.
/// </summary>
public interface IRenderLayer
{
    int Order { get; }

    void Render();
}
