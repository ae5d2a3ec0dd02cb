using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Decodes a video to raw RGBA frames with ffmpeg on a background thread into a bounded
/// <see cref="VideoFrameQueue"/>. When looping, it starts the next pass itself so frames keep coming
/// with increasing times. State is read by the main thread through volatile fields. The input is a list
/// of ffmpeg arguments ending with "-i" and the source, so files, URLs and capture devices share it.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const int QueueFrames = 6;

    private readonly string[] inputArgs;
    private readonly CancellationTokenSource cancel = new();
    private readonly Thread thread;
    private Process? process;
    private volatile string? error;
    private volatile bool finished;
    private volatile bool looping;

    public VideoDecoder(string input, VideoInfo info, int width, int height, bool loop)
        : this(["-protocol_whitelist", MediaTools.ProtocolWhitelist, "-i", input], info, width, height, loop)
    {
    }

    public VideoDecoder(string[] inputArgs, VideoInfo info, int width, int height, bool loop)
    {
        this.inputArgs = inputArgs;
        Info = info;
        Width = width;
        Height = height;
        looping = loop;
        Frames = new VideoFrameQueue(width * height * 4, QueueFrames);
        thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
    }

    public VideoInfo Info { get; }

    public int Width { get; }

    public int Height { get; }

    public VideoFrameQueue Frames { get; }

    /// <summary>Why decoding stopped, or null.</summary>
    public string? Error => error;

    /// <summary>Every frame has been published and no further pass follows.</summary>
    public bool Finished => finished;

    /// <summary>Time of the last frame's end once <see cref="Finished"/>.</summary>
    public double EndTime { get; private set; }

    /// <summary>Length of one pass through the video, known once the first pass ended (0 before).</summary>
    public double PassLength => Volatile.Read(ref passLength);

    private double passLength;

    public bool Loop
    {
        get => looping;
        set => looping = value;
    }

    public void Start() => thread.Start();

    /// <summary>Output size for a source: its own, shrunk to fit <paramref name="maxSide"/>.</summary>
    public static (int Width, int Height) FitSize(int width, int height, int maxSide)
    {
        if (width <= maxSide && height <= maxSide) return (width, height);
        var k = (double)maxSide / Math.Max(width, height);
        return (Math.Max(2, (int)(width * k) & ~1), Math.Max(2, (int)(height * k) & ~1));
    }

    private void Run()
    {
        var frameTime = 1.0 / Info.FrameRate;
        long frameIndex = 0;
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                var passFrames = DecodePass(ref frameIndex, frameTime);
                if (passFrames > 0 && PassLength == 0) Volatile.Write(ref passLength, passFrames * frameTime);
                if (cancel.IsCancellationRequested || error != null) break;
                if (passFrames == 0)
                {
                    error = "the video has no frames";
                    break;
                }
                if (!looping) break;
            }
        }
        catch (Exception e) when (!cancel.IsCancellationRequested)
        {
            error = e.Message;
        }
        EndTime = frameIndex * frameTime;
        finished = true;
    }

    private long DecodePass(ref long frameIndex, double frameTime)
    {
        var psi = new ProcessStartInfo(MediaTools.FfmpegPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        var rate = Info.FrameRate.ToString("0.###", CultureInfo.InvariantCulture);
        foreach (var arg in new[] { "-nostdin", "-hide_banner", "-loglevel", "error" }) psi.ArgumentList.Add(arg);
        foreach (var arg in inputArgs) psi.ArgumentList.Add(arg);
        foreach (var arg in new[]
                 {
                     "-map", "0:v:0", "-an", "-sn",
                     "-vf", $"scale={Width}:{Height}", "-fps_mode", "cfr", "-r", rate,
                     "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
                 })
            psi.ArgumentList.Add(arg);
        var stderr = new StderrTail();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        process = p;
        p.ErrorDataReceived += stderr.Add;
        p.BeginErrorReadLine();
        var output = p.StandardOutput.BaseStream;
        long passFrames = 0;
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                if (!Frames.Rent(out var slot)) break;
                var buffer = Frames.Buffer(slot);
                var read = output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (read < buffer.Length)
                {
                    Frames.Unrent(slot);
                    break;
                }
                Frames.Publish(slot, frameIndex * frameTime);
                frameIndex++;
                passFrames++;
            }
        }
        finally
        {
            if (cancel.IsCancellationRequested) VideoProbe.TryKill(p);
            p.WaitForExit();
            process = null;
        }
        if (!cancel.IsCancellationRequested && p.ExitCode != 0)
            error = $"video decoding failed: {stderr.First}";
        return passFrames;
    }

    public void Dispose()
    {
        cancel.Cancel();
        Frames.Close();
        if (process is { } p) VideoProbe.TryKill(p);
        if (thread.IsAlive) thread.Join(2000);
        cancel.Dispose();
    }
}
