using System.Diagnostics;
using Engine;

namespace Engine.Samples.Engine3D;

/// <summary>The demo's video: made once by ffmpeg's test sources into the data folder.</summary>
public static class DemoClip
{
    public const string FileName = "engine-3d-testsrc.mp4";

    /// <summary>The clip's path; made now when missing (a failed make leaves the player to report it).</summary>
    public static string Ensure()
    {
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        if (File.Exists(path) || !MediaTools.IsFfmpegAvailable) return path;
        var psi = new ProcessStartInfo(MediaTools.FfmpegPath) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "lavfi", "-i", "testsrc2=size=320x240:rate=30:duration=4",
                     "-f", "lavfi", "-i", "sine=frequency=330:duration=4",
                     "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", path + ".part.mp4",
                 })
            psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi);
        if (p == null) return path;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) File.Move(path + ".part.mp4", path, overwrite: true);
        else Engine.Debug.LogWarning($"engine-3d: could not make the demo clip: {errors.Trim()}");
        return path;
    }
}
