using System.Diagnostics;

namespace Engine.Tests.Media;

/// <summary>A short clip made by ffmpeg's test sources (picture and tone), once per test class.</summary>
public sealed class TestClip : IDisposable
{
    public TestClip()
    {
        Directory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"engine-media-{Guid.NewGuid():N}");
        System.IO.Directory.CreateDirectory(Directory);
        Path = Make("clip.mp4", 1.0, withSound: true);
        Silent = Make("silent.mp4", 0.5, withSound: false);
    }

    public string Directory { get; }

    /// <summary>1 s, 160×120 at 30 fps, with a 440 Hz tone.</summary>
    public string Path { get; }

    /// <summary>0.5 s, 160×120 at 30 fps, no sound.</summary>
    public string Silent { get; }

    private string Make(string name, double seconds, bool withSound)
    {
        var output = System.IO.Path.Combine(Directory, name);
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc=size=160x120:rate=30:duration={seconds}" };
        if (withSound) args.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}"]);
        // Index first, so the clip also plays when read front to back over http.
        args.AddRange(["-c:v", "mpeg4", "-pix_fmt", "yuv420p", "-movflags", "+faststart"]);
        if (withSound) args.AddRange(["-c:a", "aac", "-shortest"]);
        args.Add(output);
        var psi = new ProcessStartInfo("/usr/bin/ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make the test clip: {err}");
        return output;
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
