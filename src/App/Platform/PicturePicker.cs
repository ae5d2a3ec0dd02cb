using App.Frame;
using App.UI;

namespace App.Platform;

/// <summary>
/// The desktop's photo and camera pickers: the in-app chooser lists the user's Pictures folder and the
/// app's sample pictures, and browses the folders of the user's home for a picture file of their own; the
/// chosen picture is scaled to the longest side asked for, written to the data folder and answered as
/// "RetPictureFromNative" with its path.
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

    /// <summary>The most entries of each kind a folder shows.</summary>
    public const int MaxEntries = 200;

    /// <summary>Set by tests to browse a folder of their own instead of the user's home.</summary>
    public static string? HomeOverride { get; set; }

    /// <summary>The top of what the chooser browses: the user's home folder.</summary>
    public static string HomeFolder() => Path.GetFullPath(HomeOverride ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Whether <paramref name="folder"/> is the home folder or lies under it.</summary>
    public static bool InsideHome(string folder)
    {
        string home = HomeFolder().TrimEnd(Path.DirectorySeparatorChar), full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        return full == home || full.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// The shown sub-folders and picture files of a folder under the home folder, each sorted by name; hidden
    /// entries (a leading ".") are left out. A folder outside the home folder lists nothing.
    /// </summary>
    public static (List<string> Folders, List<string> Pictures) Browse(string folder)
    {
        var folders = new List<string>();
        var pictures = new List<string>();
        if (!InsideHome(folder) || !Directory.Exists(folder)) return (folders, pictures);
        static bool Shown(string p) => !Path.GetFileName(p).StartsWith('.');
        try
        {
            folders.AddRange(Directory.EnumerateDirectories(folder).Where(Shown).Order(StringComparer.OrdinalIgnoreCase).Take(MaxEntries));
            pictures.AddRange(Directory.EnumerateFiles(folder).Where(Shown)
                .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.OrdinalIgnoreCase).Take(MaxEntries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"Folder {folder} not listed: {e.Message}");
        }
        return (folders, pictures);
    }

    /// <summary>Where browsing starts: the Pictures folder when there is one, else the home folder.</summary>
    public static string BrowseStart()
    {
        string? pictures = PicturesFolder();
        return pictures != null && Directory.Exists(pictures) && InsideHome(pictures) ? Path.GetFullPath(pictures) : HomeFolder();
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
        if (HomeOverride != null) return Path.Combine(HomeOverride, "Pictures");
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Pictures");
    }
}
