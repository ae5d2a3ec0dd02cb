using App.Frame;
using App.UI;

namespace App.Platform;

/// <summary>
/// The desktop's photo and camera pickers: the in-app chooser lists the user's Pictures folder and the
/// app's sample pictures; the chosen picture is scaled to the longest side asked for, written to the data
/// folder and answered as "RetPictureFromNative" with its path.
/// </summary>
public static class PicturePicker
{
    public const string ChooserPath = "Widget/PicturePickerView";
    public const string ResultTag = "RetPictureFromNative";
    static readonly string[] Extensions = [".jpg", ".jpeg", ".png"];

    /// <summary>The longest side asked by the request in progress.</summary>
    public static int RequestedSide { get; private set; } = 1024;

    public static void OpenAlbum(int fixpix)
    {
        RequestedSide = fixpix;
        if (ViewStackManager.Instance.PushView(ChooserPath) == null)
            AppLog.Warning("The picture chooser is not available; no picture is sent");
    }

    /// <summary>A still from the camera feed; when the camera gives none, nothing is sent, like a cancelled picker.</summary>
    public static void OpenCamera(int fixpix)
    {
        RequestedSide = fixpix;
        CameraStill.Capture(still =>
        {
            if (still != null) Deliver(still);
        });
    }

    /// <summary>The pictures the chooser offers: the user's Pictures folder, then the app's samples.</summary>
    public static List<string> Candidates()
    {
        var list = new List<string>();
        foreach (var folder in new[] { PicturesFolder(), SamplePictures.Folder() })
        {
            if (folder == null || !Directory.Exists(folder)) continue;
            try
            {
                list.AddRange(Directory.EnumerateFiles(folder)
                    .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                    .Order(StringComparer.Ordinal)
                    .Take(200));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Warning($"Pictures in {folder} not listed: {e.Message}");
            }
        }
        return list;
    }

    /// <summary>The chooser's answer: scales and stores the file, then reports its path.</summary>
    public static bool Choose(string sourcePath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(sourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"Picture {sourcePath} unreadable: {e.Message}");
            return false;
        }
        return Deliver(bytes);
    }

    static bool Deliver(byte[] picture)
    {
        var jpeg = PictureScaler.ScaleToJpeg(picture, RequestedSide);
        if (jpeg == null)
        {
            AppLog.Warning("The chosen file is not a picture");
            return false;
        }
        string folder = Path.Combine(AppPaths.DataFolder, "picked");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{Guid.NewGuid():N}.jpg");
        File.WriteAllBytes(path, jpeg);
        NativeSystemTool.OnResultFromNative(ResultTag, path, NativeSystemTool.TempFlag);
        return true;
    }

    static string? PicturesFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Pictures");
    }
}
