/*
 * Supplies the path of a background clip, making it with ffmpeg the first time it is needed.
 * Ensure answers at once when the file exists or ffmpeg is missing; otherwise it queues the
 * callback and runs Make on a worker thread. The result is posted back to the main thread, which
 * alone touches the waiting list.
 */
using System.Diagnostics;
using Engine;

namespace App.Screens.Account;

/// <summary>The welcome screen's background video: slow house-colour gradients made once by ffmpeg into the data folder.</summary>
public static class WelcomeClip
{
    public const string FileName = "welcome-loop.mp4";

    /// <summary>Callers waiting for the clip being made (main thread only).</summary>
    static List<Action<string?>>? waiting;

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>Makes the clip off the frame loop when missing; <paramref name="done"/> gets its path (null when it cannot be made).</summary>
    public static void Ensure(Action<string?> done)
    {
        string path = PathIn(Application.PersistentDataPath);
        if (File.Exists(path))
        {
            done(path);
            return;
        }
        if (!MediaTools.IsFfmpegAvailable)
        {
            done(null);
            return;
        }
        // A list that is not null means a clip is being made, so later callers join it and ffmpeg
        // runs once. WelcomeController can cause this by asking again after a second.
        if (waiting != null)
        {
            waiting.Add(done);
            return;
        }
        waiting = [done];
        _ = Task.Run(() =>
        {
            bool ok = Make(path);
            MainThread.Post(() =>
            {
                var callers = waiting ?? [];
                // Cleared before the callbacks run, so one that calls Ensure again is not added to
                // a list already taken.
                waiting = null;
                foreach (var cb in callers) cb(ok ? path : null);
            });
        });
    }

    static bool Make(string path)
    {
        var psi = new ProcessStartInfo(MediaTools.FfmpegPath) { UseShellExecute = false, RedirectStandardError = true };
        // Passing arguments one by one spares quoting a path with spaces. The temporary name still
        // ends in ".mp4", from which ffmpeg picks the container.
        foreach (var arg in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "lavfi", "-i", "gradients=s=360x640:c0=0x14121F:c1=0x3A1F5C:c2=0xA24BFF:c3=0xFF4F8B:n=4:speed=0.015:duration=8:rate=24",
                     "-c:v", "mpeg4", "-q:v", "5", "-pix_fmt", "yuv420p", path + ".part.mp4",
                 })
            psi.ArgumentList.Add(arg);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            // Drained before waiting, because ffmpeg would block on a full error pipe and never
            // exit.
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Engine.Debug.LogWarning($"The welcome clip could not be made: {errors.Trim()}");
                return false;
            }
            // The final name appears only after a successful run, so the File.Exists check in
            // Ensure does not pick up a half-written clip.
            File.Move(path + ".part.mp4", path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Engine.Debug.LogWarning($"The welcome clip could not be made: {e.Message}");
            return false;
        }
    }
}
