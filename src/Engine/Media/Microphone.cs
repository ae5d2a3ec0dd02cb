using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The own voice as 16-bit mono samples. With a sound server or ALSA device and ffmpeg it captures the default
/// input through ffmpeg; otherwise (headless runs, machines without sound) it is simulated: a quiet hum made at
/// real-time rate, so everything downstream sees the same stream of samples. <see cref="Read"/> never waits.
/// </summary>
public sealed class Microphone : IDisposable
{
    private const float SimulatedLevel = 0.04f;
    private readonly object gate = new();
    private readonly Queue<short> captured = new();
    private readonly Stopwatch clock = new();
    private readonly CancellationTokenSource cancel = new();
    private Process? process;
    private Thread? thread;
    private long produced;

    public Microphone(int sampleRate = 48000) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public bool IsRecording { get; private set; }

    /// <summary>No capture device: the samples are the simulated hum.</summary>
    public bool IsSimulated { get; private set; }

    /// <summary>Starts capturing (or simulating); a second call does nothing.</summary>
    public void Start()
    {
        if (IsRecording) return;
        IsRecording = true;
        clock.Restart();
        var input = Application.IsHeadless || !MediaTools.IsFfmpegAvailable ? null : CaptureInput();
        IsSimulated = input == null;
        if (input == null) return;
        thread = new Thread(() => Capture(input)) { IsBackground = true, Name = "microphone" };
        thread.Start();
    }

    /// <summary>Takes the samples gathered since the last call (at most <paramref name="destination"/>'s length).</summary>
    public int Read(Span<short> destination)
    {
        if (!IsRecording) return 0;
        if (IsSimulated)
        {
            var due = (long)(clock.Elapsed.TotalSeconds * SampleRate) - produced;
            var n = (int)Math.Min(due, destination.Length);
            for (var i = 0; i < n; i++)
            {
                var t = (produced + i) / (double)SampleRate;
                var envelope = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 0.5 * t);
                destination[i] = (short)(short.MaxValue * SimulatedLevel * envelope * Math.Sin(2 * Math.PI * 220 * t));
            }
            produced += n;
            return n;
        }
        lock (gate)
        {
            var n = Math.Min(destination.Length, captured.Count);
            for (var i = 0; i < n; i++) destination[i] = captured.Dequeue();
            return n;
        }
    }

    /// <summary>The ffmpeg input of the default capture device, or null when the machine has none.</summary>
    private static string[]? CaptureInput()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"))))
            return ["-f", "pulse", "-i", "default"];
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*c").Any()) return ["-f", "alsa", "-i", "default"];
        return null;
    }

    private void Capture(string[] input)
    {
        var bytes = new byte[4096];
        try
        {
            var psi = new ProcessStartInfo(MediaTools.FfmpegPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "-nostdin", "-hide_banner", "-loglevel", "error" }.Concat(input)
                         .Concat(["-ac", "1", "-ar", SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "s16le", "pipe:1"]))
                psi.ArgumentList.Add(arg);
            using var p = Process.Start(psi);
            if (p == null) return;
            process = p;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            var stream = p.StandardOutput.BaseStream;
            int read;
            var max = SampleRate / 2;
            while (!cancel.IsCancellationRequested && (read = stream.ReadAtLeast(bytes, 2, throwOnEndOfStream: false)) > 0)
            {
                var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, read & ~1));
                lock (gate)
                {
                    foreach (var s in samples) captured.Enqueue(s);
                    while (captured.Count > max) captured.Dequeue();
                }
            }
            if (cancel.IsCancellationRequested) VideoProbe.TryKill(p);
        }
        catch (Exception e) when (!cancel.IsCancellationRequested)
        {
            // The call goes on without the own voice.
            Debug.LogWarning($"microphone stopped: {e.Message}");
        }
        catch (Exception)
        {
        }
    }

    public void Stop()
    {
        IsRecording = false;
        cancel.Cancel();
        if (process is { } p) VideoProbe.TryKill(p);
        if (thread is { IsAlive: true } t) t.Join(1000);
        thread = null;
    }

    public void Dispose()
    {
        Stop();
        cancel.Dispose();
    }
}
