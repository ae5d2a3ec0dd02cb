/*
 * Runs one ffmpeg process per pass over the input on a background thread and copies its piped
 * output into a bounded ring that another thread reads. Start launches the thread once, and the
 * ring's blocking writes hold ffmpeg back when the reader is slow. When a pass ends, the loop flag
 * decides whether a new process starts from the beginning. Dispose ends the thread from outside.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Decodes a video's sound with a second ffmpeg to 44.1 kHz stereo 16-bit samples into a <see cref="PcmRing"/>.</summary>
internal sealed class AudioTrackDecoder : IDisposable
{
    public const int Rate = 44100;
    public const int Channels = 2;

    private readonly string input;
    private readonly CancellationTokenSource cancel = new();
    private readonly Thread thread;
    private Process? process;
    private volatile bool looping;

    public AudioTrackDecoder(string input, bool loop)
    {
        this.input = input;
        looping = loop;
        // Holds 44100 * 2 = 88200 samples, one second of stereo, so decoding runs about a second
        // ahead before Write blocks.
        Samples = new PcmRing(Rate * Channels);
        thread = new Thread(Run) { IsBackground = true, Name = "video sound decoder" };
    }

    public PcmRing Samples { get; }

    public bool Loop
    {
        get => looping;
        set => looping = value;
    }

    public void Start() => thread.Start();

    private void Run()
    {
        var bytes = new byte[8192];
        try
        {
            do
            {
                var psi = new ProcessStartInfo(MediaTools.FfmpegPath)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var arg in new[]
                         {
                             "-nostdin", "-hide_banner", "-loglevel", "error",
                             "-protocol_whitelist", MediaTools.ProtocolWhitelist,
                             "-i", input, "-map", "0:a:0", "-vn", "-sn",
                             "-ac", "2", "-ar", "44100", "-f", "s16le", "pipe:1",
                         })
                    psi.ArgumentList.Add(arg);
                using var p = Process.Start(psi);
                if (p == null) return;
                process = p;
                // The redirected error pipe must be drained, or ffmpeg could block once it fills;
                // the text itself is dropped.
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginErrorReadLine();
                var stream = p.StandardOutput.BaseStream;
                int read;
                while (!cancel.IsCancellationRequested && (read = stream.ReadAtLeast(bytes, 4, throwOnEndOfStream: false)) > 0)
                {
                    var whole = read & ~1;
                    // Write returns false only after the ring is closed, which ends the pass
                    // early.
                    if (!Samples.Write(MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, whole)))) break;
                }
                // After an early exit ffmpeg may still be blocked on a full pipe, so it is killed
                // before the wait below.
                if (cancel.IsCancellationRequested) VideoProbe.TryKill(p);
                p.WaitForExit();
                process = null;
            }
            while (looping && !cancel.IsCancellationRequested);
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // Sound is secondary: the picture goes on without it.
            Engine.Debug.LogWarning($"video sound stopped: {e.Message}");
        }
    }

    public void Dispose()
    {
        // Cancel comes before Close, so when a blocked Write wakes, Run already sees the
        // cancellation, kills ffmpeg and starts no further pass.
        cancel.Cancel();
        Samples.Close();
        if (process is { } p) VideoProbe.TryKill(p);
        if (thread.IsAlive) thread.Join(2000);
        cancel.Dispose();
    }
}
