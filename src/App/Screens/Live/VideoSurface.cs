using App.Session;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>
/// A call picture: each frame its raw image shows the channel member it points at — 0 the own camera (blurred
/// while the blur is on), another uid the other party — or stays dark with its "Waiting" line until a picture exists.
/// </summary>
public sealed class VideoSurface : Script
{
    public const uint OwnCamera = 0;
    public RawImage? Image { get; set; }
    public GameObject? Waiting { get; set; }
    /// <summary>The member shown; null for none yet.</summary>
    public uint? Uid { get; set; }

    protected override void Update()
    {
        if (Image == null) return;
        Texture? texture = Uid switch
        {
            null => null,
            OwnCamera => CallMedia.Instance.Blurred ? CallMedia.Instance.BlurredTexture : CallMedia.Instance.LocalCamera?.Texture,
            _ => CallMedia.Instance.RemoteTexture,
        };
        Image.Texture = texture;
        Image.Color = texture == null ? new Color(0.08f, 0.07f, 0.12f, 1) : Color.White;
        Waiting?.SetActive(texture == null);
    }
}
