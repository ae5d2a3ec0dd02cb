/*
 * Starts ffprobe on one input, collects its JSON report and turns it into a VideoInfo. Run owns
 * the child process: it passes the arguments, drains both output pipes, and maps cancellation and
 * a failing exit code to exceptions. Parse needs no process, only the JSON text, and uses Rate for
 * the frame rate fractions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>Asks ffprobe for a video's size, frame rate, duration and whether it has sound.</summary>
internal static class VideoProbe
{
    public static VideoInfo Run(string input, CancellationToken cancel)
    {
        var psi = new ProcessStartInfo(MediaTools.FfprobePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     "-v", "error", "-protocol_whitelist", MediaTools.ProtocolWhitelist,
                     "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate:format=duration",
                     "-of", "json", input,
                 })
            psi.ArgumentList.Add(arg);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("ffprobe did not start");
        // Disposed before the process, as using declarations unwind in reverse, so the callback
        // can't touch a disposed Process.
        using var registration = cancel.Register(() => TryKill(process));
        // Read in the background while stdout is read below; a full stderr pipe would otherwise
        // block ffprobe and leave both sides waiting.
        var errors = process.StandardError.ReadToEndAsync(cancel);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Comes before the exit code test, because a killed ffprobe also exits with failure and
        // would be reported as an unreadable video.
        cancel.ThrowIfCancellationRequested();
        if (process.ExitCode != 0)
            throw new InvalidDataException($"cannot open video: {FirstLine(errors.Result)}");
        return Parse(output);
    }

    internal static VideoInfo Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        int width = 0, height = 0;
        double fps = 0;
        var hasVideo = false;
        var hasAudio = false;
        if (doc.RootElement.TryGetProperty("streams", out var streams))
        {
            foreach (var s in streams.EnumerateArray())
            {
                var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                if (type == "audio") hasAudio = true;
                // The first video stream sets the size and rate; the loop still runs on, since an
                // audio stream may follow it.
                if (type != "video" || hasVideo) continue;
                hasVideo = true;
                width = s.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
                height = s.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
                fps = Rate(s, "avg_frame_rate");
                if (fps <= 0) fps = Rate(s, "r_frame_rate");
            }
        }
        if (!hasVideo || width <= 0 || height <= 0) throw new InvalidDataException("the source has no video picture");
        var duration = 0.0;
        if (doc.RootElement.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d))
            double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out duration);
        // Rates of 0 or less, or above 240, are replaced by 30.
        if (fps is <= 0 or > 240) fps = 30;
        return new VideoInfo(width, height, fps, duration, hasAudio);
    }

    /// <summary>
    /// Accepts a fraction or a plain number: "30000/1001" gives about 29.97, while "0/0" fails both
    /// parses and gives 0, which sends Parse on to r_frame_rate.
    /// </summary>
    private static double Rate(JsonElement stream, string name)
    {
        if (!stream.TryGetProperty(name, out var r) || r.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
                              && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0)
            return num / den;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    internal static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.IsNullOrEmpty(line) ? "ffmpeg gave no reason" : line;
    }

    internal static void TryKill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
