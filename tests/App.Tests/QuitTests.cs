/*
 * Starts the built app headless as a child process, waits for its first hall frame, sends it a
 * signal, and checks that it exits by itself with code 0 in time. Console output and the log file
 * are both searched for the shutdown messages. The data folder is unique to each run and removed
 * at the end.
 */
using System.Diagnostics;
using App.Platform;

namespace App.Tests;

/// <summary>The real program, ended by a signal as a service manager or Ctrl+C would end it.</summary>
public sealed class QuitTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalEndsTheAppWithItsServerStoppedAndItsFilesWrittenWithinTheBound(string signal)
    {
        string home = Path.Combine(Path.GetTempPath(), "app-quit-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        start.ArgumentList.Add("--headless");
        start.Environment["SOCIAL_DATA_HOME"] = home;
        var lines = new List<string>();
        // Completed by the output handler, which runs on another thread, and awaited by the test.
        var inHall = new TaskCompletionSource();
        using var process = Process.Start(start)!;
        try
        {
            process.OutputDataReceived += (_, e) =>
            {
                // The end of the stream arrives as a null line.
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data.Contains("Startup: hall first frame", StringComparison.Ordinal)) inHall.TrySetResult();
            };
            // Errors are read and dropped, because a redirected pipe that nobody empties can fill
            // up and block the child.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // The signal must not be sent before the hall is up, or there would be no running
            // server to stop.
            await inHall.Task.WaitAsync(TimeSpan.FromSeconds(90));

            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
                await kill.WaitForExitAsync();
            // The limit is the app's own constant. When it passes, the wait throws and the test
            // fails.
            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(QuitSignals.ExitBound));
            await process.WaitForExitAsync(bound.Token);
            Assert.Equal(0, process.ExitCode);
            string console;
            lock (lines) console = string.Join("\n", lines);
            Assert.Contains("Embedded server stopped", console);
            // The log file got the last lines too: it was written through before the process ended.
            string log = File.ReadAllText(Path.Combine(home, "default", "log.txt"));
            Assert.Contains("Quitting", log);
            Assert.Contains("Embedded server stopped", log);
            Assert.DoesNotContain("did not end within", console);
        }
        finally
        {
            // Only a failed run still has a live process here. It is killed with its children
            // before the folder they write to is deleted.
            if (!process.HasExited) process.Kill(true);
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }
}
