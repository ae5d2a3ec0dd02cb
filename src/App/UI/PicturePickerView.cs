using App.Platform;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.UI;

/// <summary>
/// The in-app picture chooser: first thumbnails of the user's pictures and the app's samples with a way to
/// browse the home folder; browsing shows a folder's sub-folders and pictures, with a way up (never above
/// the home folder). Thumbnails are decoded off the frame loop; a tap on one answers the picker with that
/// picture and closes the chooser.
/// </summary>
public sealed class PicturePickerView : Script
{
    public const int Thumb = 200;
    public const string BrowseLabel = "Browse files\u2026";
    public const string UpLabel = "\u2039 Up";
    public const string BackLabel = "\u2039 Back";
    public RectTransform? Grid { get; set; }
    /// <summary>Where the chooser is: "Your pictures" or the folder under the home folder.</summary>
    public Text? Place { get; set; }

    /// <summary>The folder being browsed; null on the first page.</summary>
    public string? Folder { get; private set; }

    protected override void Start() => ShowStart();

    /// <summary>The first page: "Browse files…", then the user's pictures and the samples.</summary>
    public void ShowStart()
    {
        Folder = null;
        Clear();
        if (Place != null) Place.Content = "Your pictures";
        AddEntry("Browse", BrowseLabel, () => ShowFolder(PicturePicker.BrowseStart()));
        var files = PicturePicker.Candidates();
        if (files.Count == 0) AddEntry("Empty", "No pictures found", null);
        foreach (var file in files) AddThumb(file);
    }

    /// <summary>A folder under the home folder: the way up or back, its folders, its pictures.</summary>
    public void ShowFolder(string folder)
    {
        if (!PicturePicker.InsideHome(folder)) folder = PicturePicker.HomeFolder();
        Folder = folder;
        Clear();
        string home = PicturePicker.HomeFolder();
        if (Place != null) Place.Content = "~" + folder[home.Length..];
        if (Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) == home.TrimEnd(Path.DirectorySeparatorChar))
            AddEntry("Back", BackLabel, ShowStart);
        else AddEntry("Up", UpLabel, () => ShowFolder(Path.GetDirectoryName(folder.TrimEnd(Path.DirectorySeparatorChar)) ?? home));
        var (folders, pictures) = PicturePicker.Browse(folder);
        foreach (var sub in folders) AddEntry("Folder " + Path.GetFileName(sub), Path.GetFileName(sub) + "/", () => ShowFolder(sub));
        foreach (var file in pictures) AddThumb(file);
        if (folders.Count == 0 && pictures.Count == 0) AddEntry("Empty", "No folders or pictures here", null);
    }

    void Clear()
    {
        if (Grid == null) return;
        for (int i = Grid.ChildCount - 1; i >= 0; i--)
        {
            var child = Grid.GetChild(i);
            child.SetParent(null, false);
            EngineObject.Destroy(child.GameObject);
        }
        Grid.AnchoredPosition = Grid.AnchoredPosition with { Y = 0 };
    }

    /// <summary>A text cell (a folder, the way up, browse); without an action it only says something.</summary>
    void AddEntry(string name, string label, Action? open)
    {
        if (Grid == null) return;
        var cell = UiBuilder.Node(name, Grid).Image(open == null ? Theme.Raised : Theme.Surface, cornerRadius: 16);
        if (open != null) cell.Button(open);
        cell.Child("Label", l => l.Stretch(12, 12, 12, 12).Text(label, Theme.Caption, open == null ? Theme.TextSecondary : Theme.TextPrimary).NoRaycast());
    }

    void AddThumb(string file)
    {
        if (Grid == null) return;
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
