using App.Platform;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.UI;

/// <summary>
/// The in-app picture chooser: thumbnails of the user's pictures and the app's samples, decoded off the
/// frame loop; a tap answers the picker with that picture and closes the chooser.
/// </summary>
public sealed class PicturePickerView : Script
{
    public const int Thumb = 200;
    public RectTransform? Grid { get; set; }

    protected override void Start()
    {
        if (Grid == null) return;
        var files = PicturePicker.Candidates();
        if (files.Count == 0)
        {
            UiBuilder.Node("Empty", Grid).Size(600, 80).Text("No pictures found", Theme.Body, Theme.TextSecondary).NoRaycast();
            return;
        }
        foreach (var file in files) AddThumb(file);
    }

    void AddThumb(string file)
    {
        var cell = UiBuilder.Node(System.IO.Path.GetFileName(file), Grid)
            .Image(Theme.Surface, cornerRadius: 16)
            .Button(() => Pick(file));
        RawImage picture = null!;
        cell.Child("Picture", p => p.Stretch(6, 6, 6, 6).RawImage(null).NoRaycast().Get(out picture));
        _ = Task.Run(() => PictureScaler.ScaleToRgba(File.ReadAllBytes(file), Thumb)).ContinueWith(t =>
        {
            if (t.IsFaulted || t.Result is not { } rgba) return;
            MainThread.Post(() =>
            {
                if (!picture.IsAlive) return;
                picture.Texture = Texture2D.FromPixels(rgba.Width, rgba.Height, rgba.Pixels);
            });
        }, TaskScheduler.Default);
    }

    void Pick(string file)
    {
        PicturePicker.Choose(file);
        Close();
    }

    public void Close()
    {
        if (IsAlive) ViewStackManager.Instance.PopView(GameObject);
    }
}
