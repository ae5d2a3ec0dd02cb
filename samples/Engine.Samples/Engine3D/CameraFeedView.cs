using Engine;
using Engine.Rendering;

namespace Engine.Samples.Engine3D;

/// <summary>Shows the front camera (or the simulated feed) on a small quad in the corner of the view.</summary>
public sealed class CameraFeedView : Script
{
    private WebCamTexture? feed;
    private SpriteRenderer? view;

    public WebCamTexture? Feed => feed;

    protected override void Start()
    {
        var front = WebCamTexture.Devices.FirstOrDefault(d => d.IsFrontFacing);
        feed = new WebCamTexture(front.Name, 640, 480, 30);
        feed.Play();
        view = GameObject.AddComponent<SpriteRenderer>();
        if (feed.Texture != null) view.Sprite = Sprite.Create(feed.Texture, pixelsPerUnit: feed.Texture.Height / 0.42f);
    }

    protected override void OnDestroy()
    {
        feed?.Dispose();
        feed = null;
    }
}
