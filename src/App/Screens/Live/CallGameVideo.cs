using App.Games.Hub;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>The call's pictures for the game display: each attached picture gets a video surface pointed at its caller.</summary>
public sealed class CallGameVideo : IGameVideo
{
    readonly List<VideoSurface> attached = new();

    public void Attach(RawImage target, uint uid)
    {
        var surface = target.GameObject.GetComponent<VideoSurface>() ?? target.GameObject.AddComponent<VideoSurface>();
        surface.Image = target;
        surface.Uid = uid;
        attached.Add(surface);
    }

    public void DetachAll()
    {
        foreach (var surface in attached)
            if (surface.IsAlive) EngineObject.Destroy(surface);
        attached.Clear();
    }
}
