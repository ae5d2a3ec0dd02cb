/*
 * Binds two generated one-colour clips to the same player in turn and reads the centre pixel to
 * tell which one is showing. Clip makes the files with ffmpeg, which must be on the path.
 */
using System.Diagnostics;
using App.Frame;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>A video bound by address plays, and binding another address replaces the first.</summary>
[Collection(AppCollection.Name)]
public sealed class VideoBindingTests : IDisposable
{
    readonly AppHarness app = new(null);

    public void Dispose() => app.Dispose();

    static string Clip(string name, string colour)
    {
        string path = Path.Combine(Path.GetTempPath(), $"bind-{name}-{Environment.ProcessId}.mp4");
        // The name carries the process id, so a clip is reused only within one run.
        if (File.Exists(path)) return path;
        using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg",
            ["-loglevel", "error", "-y", "-f", "lavfi", "-i", $"color=c={colour}:s=64x64:d=2:r=15", "-pix_fmt", "yuv420p", path])
        { RedirectStandardError = true })!;
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
        return path;
    }

    [Fact]
    public void ABoundVideoPlaysAndARebindSwitchesTheSource()
    {
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        AssetLoader.BindVideoAsync(Clip("red", "red"), player);
        Frames.Until(() => player.IsPlaying && player.FrameCount > 0, 10, "the red clip playing");
        Assert.True(player.Texture!.GetPixel(32, 32).R > 0.8f);

        AssetLoader.BindVideoAsync(Clip("blue", "blue"), player);
        // The red clip already meets the first two conditions, so only the blue pixel proves that
        // the source has changed.
        Frames.Until(() => player.IsPlaying && player.FrameCount > 0 && player.Texture!.GetPixel(32, 32).B > 0.8f, 10, "the blue clip playing");
        Assert.Null(player.Error);
    }
}
