/*
 * Checks WebCamTexture through the simulated front and back cameras. The feed test picks a device
 * from Devices, plays it by name in a TestHost and collects pixels as they update. The picture
 * test calls SyntheticCameraPicture.Render directly with a fixed size and time, so its result does
 * not depend on the clock.
 */
using Engine.Testing;

namespace Engine.Tests.Media;

public class WebCamTextureTests
{
    [Fact]
    public void WithoutACameraDeviceTheSimulatedFrontAndBackCamerasAreOffered()
    {
        // Fails, rather than skips, on a machine where /dev has video devices.
        Assert.False(Directory.GetFiles("/dev", "video*").Length > 0, "this test expects a machine without cameras");

        var devices = WebCamTexture.Devices;

        Assert.Equal(2, devices.Count);
        Assert.True(devices[0].IsFrontFacing && devices[0].IsSimulated);
        Assert.False(devices[1].IsFrontFacing);
    }

    [Fact]
    public void SimulatedFeedDeliversMovingFramesAtFifteenPerSecond()
    {
        using var host = new TestHost();
        var front = WebCamTexture.Devices.First(d => d.IsFrontFacing);
        using var cam = new WebCamTexture(front.Name, 2048, 1080, 30);

        cam.Play();
        var start = DateTime.UtcNow;
        var seen = new List<byte[]>();
        // The loop lasts 1.2 s of real time, which at 15 frames per second gives about 18 frames;
        // the range of 8 to 20 below leaves room for a slow machine.
        while (DateTime.UtcNow - start < TimeSpan.FromSeconds(1.2))
        {
            host.Step();
            if (cam.DidUpdateThisFrame) seen.Add(cam.Pixels.ToArray());
            Thread.Sleep(5);
        }
        var frames = cam.FrameCount;
        cam.Stop();

        Assert.True(cam.Width <= WebCamTexture.SimulatedMaxSize && cam.Width > cam.Height, $"{cam.Width}x{cam.Height}");
        // The requested size is cut down but its shape is kept: 2048 / 1080 is about 1.9, compared
        // to one decimal.
        Assert.Equal(2048f / 1080f, (float)cam.Width / cam.Height, 1);
        Assert.InRange(frames, 8, 20);
        Assert.Equal(cam.Width * cam.Height * 4, seen[0].Length);
        Assert.False(seen[0].AsSpan().SequenceEqual(seen[^1]), "the picture drifts");
        Assert.True(seen[0].Where((_, i) => i % 4 == 0).Distinct().Count() > 20);
        Assert.False(cam.IsPlaying);
    }

    [Fact]
    public void SimulatedPictureShowsInitialsInWhiteAndTellsFrontFromBack()
    {
        var w = 320;
        var h = 180;
        var front = new byte[w * h * 4];
        var back = new byte[w * h * 4];
        var now = new DateTime(2026, 1, 1, 12, 34, 56);

        SyntheticCameraPicture.Render(front, w, h, 0, "AB", now, front: true);
        SyntheticCameraPicture.Render(back, w, h, 0, "AB", now, front: false);

        bool White(byte[] f, int x, int y) => f[(y * w + x) * 4] == 255 && f[(y * w + x) * 4 + 1] == 255 && f[(y * w + x) * 4 + 2] == 255;
        var whiteInMiddle = 0;
        // Scans rows 60 to 119 and columns 80 to 239, which is 9,600 pixels, for the white of the
        // initials.
        for (var y = h / 3; y < 2 * h / 3; y++)
            for (var x = w / 4; x < 3 * w / 4; x++)
                if (White(front, x, y)) whiteInMiddle++;
        Assert.True(whiteInMiddle > 500, $"initials drawn: {whiteInMiddle} white pixels");
        // The two calls differ only in the front flag, so a difference must come from it.
        Assert.False(front.AsSpan().SequenceEqual(back));
    }

    [Fact]
    public void UnknownCameraNameDoesNotPlay()
    {
        using var host = new TestHost();
        using var cam = new WebCamTexture("no such camera");

        cam.Play();

        Assert.False(cam.IsPlaying);
        Assert.Contains("no such camera", cam.Error);
    }
}
