using System.Collections;
using App.Frame;
using Engine;

namespace App.Platform;

/// <summary>A still picture from the camera feed (a real camera, or the simulated one), as PNG bytes.</summary>
public static class CameraStill
{
    /// <summary>How long, in real seconds (the feed runs on the wall clock), to wait for its first frame.</summary>
    public const float FirstFrameTimeout = 3f;

    /// <summary>Opens the front camera, takes its first frame and closes it; <paramref name="done"/> gets null when no frame came.</summary>
    public static void Capture(Action<byte[]?> done) => Run.StartRoutine(Take(done));

    static IEnumerator Take(Action<byte[]?> done)
    {
        var devices = WebCamTexture.Devices;
        if (devices.Count == 0)
        {
            done(null);
            yield break;
        }
        var device = devices.FirstOrDefault(d => d.IsFrontFacing, devices[0]);
        var feed = new WebCamTexture(device.Name, 720, 1280, 15);
        feed.Play();
        float giveUpAt = Time.RealtimeSinceStartup + FirstFrameTimeout;
        while (feed.IsPlaying && feed.FrameCount == 0 && Time.RealtimeSinceStartup < giveUpAt)
            yield return null;
        byte[]? still = feed.FrameCount > 0 ? feed.Texture!.EncodeToPng() : null;
        if (still == null) AppLog.Warning($"The camera gave no picture: {feed.Error ?? "no frame in time"}");
        feed.Dispose();
        done(still);
    }
}
