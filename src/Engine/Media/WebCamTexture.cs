using Engine.Rendering;

namespace Engine;

/// <summary>
/// A live camera picture. With a /dev/video* device it captures through ffmpeg's v4l2 input; otherwise it
/// shows a simulated feed (a drifting gradient with the clock and <see cref="SimulatedInitials"/>, labelled
/// "SIMULATED") at 15 frames per second. Each new frame lands in <see cref="Texture"/> and <see cref="Pixels"/>.
/// </summary>
public sealed class WebCamTexture : IDisposable
{
    /// <summary>The simulated feed is painted at most this large (its long side), whatever was asked.</summary>
    public const int SimulatedMaxSize = 640;

    private SyntheticCameraSource? synthetic;
    private VideoDecoder? capture;
    private int lastFrame = -1;

    public WebCamTexture(string? deviceName = null, int requestedWidth = 640, int requestedHeight = 480, int requestedFps = 30)
    {
        var devices = Devices;
        Device = deviceName == null ? (devices.Count > 0 ? devices[0] : null) : devices.Where(d => d.Name == deviceName).Select(d => (WebCamDevice?)d).FirstOrDefault();
        DeviceName = Device?.Name ?? deviceName ?? "";
        RequestedWidth = Math.Max(16, requestedWidth);
        RequestedHeight = Math.Max(16, requestedHeight);
        RequestedFps = Math.Clamp(requestedFps, 1, 60);
    }

    /// <summary>Initials painted on the simulated picture (the signed-in user's).</summary>
    public static string SimulatedInitials { get; set; } = "ME";

    /// <summary>The cameras to choose from: every /dev/video* (the first counted as front-facing), or the simulated front and back cameras.</summary>
    public static IReadOnlyList<WebCamDevice> Devices
    {
        get
        {
            var list = new List<WebCamDevice>();
            if (OperatingSystem.IsLinux() && Directory.Exists("/dev"))
            {
                var nodes = Directory.GetFiles("/dev", "video*").Order(StringComparer.Ordinal).ToArray();
                for (var i = 0; i < nodes.Length; i++) list.Add(new WebCamDevice(Path.GetFileName(nodes[i]), i == 0, false, nodes[i]));
            }
            if (list.Count == 0)
            {
                list.Add(new WebCamDevice("Simulated front camera", true, true, null));
                list.Add(new WebCamDevice("Simulated back camera", false, true, null));
            }
            return list;
        }
    }

    public WebCamDevice? Device { get; }

    public string DeviceName { get; }

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public int RequestedFps { get; }

    /// <summary>Actual picture size (known once playing).</summary>
    public int Width => Texture?.Width ?? 0;

    public int Height => Texture?.Height ?? 0;

    public bool IsPlaying { get; private set; }

    /// <summary>The picture; null until the first Play.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>The latest frame as RGBA bytes, rows from the top (for sending).</summary>
    public ReadOnlySpan<byte> Pixels => Texture == null ? ReadOnlySpan<byte>.Empty : Texture.Pixels;

    /// <summary>Frames received so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>A new frame arrived in this engine frame.</summary>
    public bool DidUpdateThisFrame => FrameCount > 0 && lastFrame == Time.FrameCount;

    /// <summary>Why capture stopped, or null.</summary>
    public string? Error { get; private set; }

    public void Play()
    {
        if (IsPlaying) return;
        if (Device is not { } device)
        {
            Error = $"no camera named \"{DeviceName}\"";
            Debug.LogWarning($"camera: {Error}");
            return;
        }
        Error = null;
        if (device.IsSimulated)
        {
            var (w, h) = VideoDecoder.FitSize(RequestedWidth, RequestedHeight, SimulatedMaxSize);
            EnsureTexture(w, h);
            synthetic = new SyntheticCameraSource(w, h, SimulatedInitials, device.IsFrontFacing);
            synthetic.Start();
        }
        else
        {
            if (!MediaTools.IsFfmpegAvailable)
            {
                Error = MediaTools.MissingMessage;
                Debug.LogWarning($"camera: {Error}");
                return;
            }
            var (w, h) = VideoDecoder.FitSize(RequestedWidth, RequestedHeight, 1280);
            EnsureTexture(w, h);
            var info = new VideoInfo(w, h, RequestedFps, 0, false);
            capture = new VideoDecoder(["-f", "v4l2", "-framerate", RequestedFps.ToString(), "-i", device.DevicePath!], info, w, h, loop: false);
            capture.Start();
        }
        IsPlaying = true;
        VideoSystem.Current?.Track(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        synthetic?.Dispose();
        synthetic = null;
        capture?.Dispose();
        capture = null;
        VideoSystem.Current?.Untrack(this);
    }

    /// <summary>Takes the newest frame; called once per engine frame.</summary>
    internal void Tick()
    {
        var frames = synthetic?.Frames ?? capture?.Frames;
        if (frames == null) return;
        var slot = frames.TakeDue(double.MaxValue, out _);
        if (slot >= 0)
        {
            Texture!.SetPixels(frames.Buffer(slot));
            frames.Return(slot);
            FrameCount++;
            lastFrame = Time.FrameCount;
        }
        if (capture is { Error: { } error })
        {
            Stop();
            Error = error;
            Debug.LogWarning($"camera \"{DeviceName}\": {error}");
        }
    }

    private void EnsureTexture(int w, int h)
    {
        if (Texture == null || Texture.Width != w || Texture.Height != h) Texture = new Texture2D(w, h) { Name = "camera" };
    }

    public void Dispose()
    {
        Stop();
        Texture?.Dispose();
    }
}
