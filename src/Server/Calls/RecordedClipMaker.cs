/*
 * Turns a ClipRequest into an MP4 file by one ffmpeg run. MakeAsync writes the run's inputs under
 * fixed names into a fresh scratch folder, starts ffmpeg there so that relative names resolve, and
 * waits for it under a time limit. Only a run with exit code 0 is published to the output path,
 * and the scratch folder is removed on success and failure alike.
 */
using System.Diagnostics;

namespace Server.Calls;

/// <summary>
/// Renders a demo host's recorded clip with ffmpeg: a test pattern, the host's avatar, the name and a
/// "Recorded" label, H.264 in MP4 at 360 × 640. ffmpeg runs without a shell, in a scratch folder,
/// and reads the name from a file, so no outside text reaches its command line or filter graph.
/// </summary>
internal sealed class RecordedClipMaker(string ffmpegPath, string fontPath)
{
    /// <summary>
    /// Counts wall-clock time of one ffmpeg run, not clip length; reaching it cancels the wait and
    /// kills the process.
    /// </summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public async Task MakeAsync(ClipRequest request, string outputPath, CancellationToken cancel)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "clip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            await File.WriteAllTextAsync(Path.Combine(scratch, "name.txt"), Sanitise(request.Name), cancel);
            await File.WriteAllTextAsync(Path.Combine(scratch, "label.txt"), "Recorded", cancel);
            File.Copy(fontPath, Path.Combine(scratch, "font.ttf"));
            var withAvatar = request.Avatar is { Length: > 0 };
            if (withAvatar) await File.WriteAllBytesAsync(Path.Combine(scratch, "avatar"), request.Avatar!, cancel);

            // Keeps the length within 1 to 600 seconds: 0 becomes 1 and 900 becomes 600.
            var seconds = Math.Clamp(request.Seconds, 1, 600);
            var args = new List<string> { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size=360x640:rate=15:duration={seconds}" };
            if (withAvatar) args.AddRange(["-loop", "1", "-i", "avatar"]);
            const string text = "drawbox=x=0:y=440:w=iw:h=110:color=black@0.55:t=fill," +
                                "drawtext=fontfile=font.ttf:textfile=name.txt:fontcolor=white:fontsize=38:expansion=none:x=(w-text_w)/2:y=462," +
                                "drawtext=fontfile=font.ttf:textfile=label.txt:fontcolor=white@0.85:fontsize=22:expansion=none:x=(w-text_w)/2:y=512";
            // Input 0 is the pattern and input 1 the avatar. The avatar is looped without end, so
            // shortest=1 makes the overlay stop with the pattern. Both variants must end in [v],
            // the label that -map picks.
            var graph = withAvatar
                ? $"[1:v]scale=220:220,format=rgba[a];[0:v][a]overlay=(W-w)/2:170:shortest=1,{text}[v]"
                : $"[0:v]{text}[v]";
            args.AddRange(["-filter_complex", graph, "-map", "[v]", "-t", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-an", "clip.mp4"]);

            var start = new ProcessStartInfo(ffmpegPath) { WorkingDirectory = scratch, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
            // Both pipes are read while ffmpeg runs; a full pipe that nobody reads would block it
            // until the limit.
            var errors = process.StandardError.ReadToEndAsync(cancel);
            _ = process.StandardOutput.ReadToEndAsync(cancel);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(Limit);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // Cancelling the wait does not stop ffmpeg, so it is killed here, whether the
                // caller cancelled or the limit passed.
                process.Kill(entireProcessTree: true);
                throw;
            }
            if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + (await errors).Trim());

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
            // The copy goes to a neighbouring name and is then renamed, because RecordedClips
            // takes an existing file at the output path as a finished clip.
            var temp = outputPath + ".part";
            File.Copy(Path.Combine(scratch, "clip.mp4"), temp, overwrite: true);
            File.Move(temp, outputPath, overwrite: true);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One line of printable text of a sensible length.</summary>
    private static string Sanitise(string name)
    {
        // Control characters go before the cut to 40 chars, so they use up none of the length.
        // Trimming comes last, so a name of blanks ends up empty and becomes "Host".
        var clean = new string(name.Where(c => !char.IsControl(c)).Take(40).ToArray()).Trim();
        return clean.Length == 0 ? "Host" : clean;
    }
}
