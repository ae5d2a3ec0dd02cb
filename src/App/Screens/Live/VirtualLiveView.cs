using App.Session;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>Draws the recorded call: the clip large with its "Recorded" label, the own camera small.</summary>
public sealed class VirtualLiveView : CallScreenView<VirtualLiveModel>
{
    /// <summary>The clip's picture on the large surface.</summary>
    public RawImage? MainImage { get; set; }
    /// <summary>The own camera ("Content" of the small picture).</summary>
    public RawImage? Content { get; set; }
    /// <summary>1 front camera, 0 back.</summary>
    public int Facing { get; set; } = 1;
    public WebCamTexture? CameraTexture { get; private set; }
    Texture2D? blurred;

    /// <summary>(Re)opens the camera of <see cref="Facing"/>; without one the small picture stays empty.</summary>
    public void ResetCamera()
    {
        CameraTexture?.Dispose();
        CameraTexture = CallMedia.OpenCamera(Facing);
        FitCamera();
    }

    /// <summary>Sizes the camera picture to the small picture's height, keeping the feed's aspect.</summary>
    public void FitCamera()
    {
        if (Content == null || SecondVideo == null) return;
        float h = SecondVideo.SizeDelta.Y;
        int w = CameraTexture?.Width ?? 0, fh = CameraTexture?.Height ?? 0;
        var rect = (RectTransform)Content.Transform;
        rect.SizeDelta = new System.Numerics.Vector2(h, w > 0 ? h * fh / w : h);
    }

    protected override void Update()
    {
        if (Content == null) return;
        var own = CameraTexture?.Texture;
        if (own != null && FuzzyFlag && CameraTexture!.DidUpdateThisFrame) blurred = PictureBlur.Blur(own, blurred);
        Texture? shown = FuzzyFlag ? blurred ?? own : own;
        Content.Texture = shown;
        Content.Color = shown == null ? Color.Clear : Color.White;
    }

    protected override void OnDestroy() => CameraTexture?.Dispose();
}
