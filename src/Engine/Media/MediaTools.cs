namespace Engine;

/// <summary>Where the engine finds Debian's ffmpeg and ffprobe, which decode video and capture cameras.</summary>
public static class MediaTools
{
    private static string? ffmpegPath;
    private static string? ffprobePath;

    /// <summary>The ffmpeg program; found on PATH unless set. Setting a missing path makes players fail at once.</summary>
    public static string FfmpegPath
    {
        get => ffmpegPath ??= FindOnPath("ffmpeg") ?? "/usr/bin/ffmpeg";
        set => ffmpegPath = value;
    }

    /// <summary>The ffprobe program, normally beside ffmpeg.</summary>
    public static string FfprobePath
    {
        get => ffprobePath ??= FindBeside(FfmpegPath, "ffprobe") ?? FindOnPath("ffprobe") ?? "/usr/bin/ffprobe";
        set => ffprobePath = value;
    }

    public static bool IsFfmpegAvailable => File.Exists(FfmpegPath) && File.Exists(FfprobePath);

    /// <summary>The message every player and feed reports when the tools are missing.</summary>
    public static string MissingMessage => $"ffmpeg is not installed (looked for \"{FfmpegPath}\" and \"{FfprobePath}\"); install it with: apt-get install ffmpeg";

    /// <summary>Back to looking the tools up on PATH.</summary>
    public static void Reset()
    {
        ffmpegPath = null;
        ffprobePath = null;
    }

    /// <summary>
    /// Turns a video address into an ffmpeg input that cannot be read as an option or an unexpected
    /// protocol: http(s) URLs pass, everything else must be an existing local file.
    /// </summary>
    internal static bool TryMakeInput(string? source, out string input, out string error)
    {
        input = "";
        error = "";
        if (string.IsNullOrWhiteSpace(source))
        {
            error = "no video source set";
            return false;
        }
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (uri.Scheme is "http" or "https")
            {
                input = uri.AbsoluteUri;
                return true;
            }
            error = $"unsupported video address scheme \"{uri.Scheme}\"";
            return false;
        }
        var path = uri is { IsFile: true } ? uri.LocalPath : source;
        try
        {
            path = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"bad video path \"{source}\": {e.Message}";
            return false;
        }
        if (!File.Exists(path))
        {
            error = $"video file not found: \"{path}\"";
            return false;
        }
        input = "file:" + path;
        return true;
    }

    /// <summary>Protocols ffmpeg may use while reading an input (playlists cannot reach further).</summary>
    internal const string ProtocolWhitelist = "file,http,https,tcp,tls,crypto";

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string? FindBeside(string program, string name)
    {
        var dir = Path.GetDirectoryName(program);
        if (string.IsNullOrEmpty(dir)) return null;
        var candidate = Path.Combine(dir, name);
        return File.Exists(candidate) ? candidate : null;
    }
}
