namespace App.Frame;

/// <summary>A file cache in the data folder, keyed by a URL or a name (MD5 of the key plus its extension).</summary>
public static class CacheTool
{
    /// <summary>The application's persistent data folder.</summary>
    public static string Directory => AppPaths.DataFolder;

    /// <summary>Directory + "/" + MD5 of the key + the key's extension when it has at most five characters with the dot.</summary>
    public static string ConvertFilePath(string url)
    {
        string name = TextHelpers.MD5(url);
        int dot = url.LastIndexOf('.');
        if (dot >= 0 && url.Length - dot <= 5 && url.IndexOfAny(['/', '\\', '?', '#', ':'], dot) < 0)
            name += url[dot..];
        return Directory + "/" + name;
    }

    public static void SaveFile(string url, byte[] bytes)
    {
        string path = ConvertFilePath(url);
        System.IO.Directory.CreateDirectory(Directory);
        // Written beside and moved over, so a crash never leaves half a file under the final name.
        string temp = path + ".part";
        using (var file = OwnerOnly(temp)) file.Write(bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A new file only this user may read: the cache holds the saved session of the signed-in user.</summary>
    static FileStream OwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>Synchronous: <c>cb(false, bytes)</c> when cached, <c>cb(true, null)</c> otherwise; an empty key calls nothing.</summary>
    public static void LoadLocalFileData(string url, Action<bool, byte[]?> cb)
    {
        if (string.IsNullOrEmpty(url)) return;
        string path = ConvertFilePath(url);
        byte[]? bytes = null;
        try
        {
            if (File.Exists(path)) bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"Cache file {path} unreadable: {e.Message}");
        }
        cb(bytes == null, bytes);
    }

    /// <summary>The local path of a remote file, downloaded on first use; <c>cb(error, path)</c>.</summary>
    public static void LoadFile(string url, Action<bool, string> cb)
    {
        if (string.IsNullOrEmpty(url)) return;
        string path = ConvertFilePath(url);
        if (File.Exists(path))
        {
            cb(false, path);
            return;
        }
        new App.Net.ApiClient().DownloadFile(url, (error, bytes) =>
        {
            if (!error)
            {
                try
                {
                    SaveFile(url, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    AppLog.Warning($"Cache file {path} not written: {e.Message}");
                    error = true;
                }
            }
            cb(error, path);
        });
    }
}
