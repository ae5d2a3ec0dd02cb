/*
 * Times the app's start by running it repeatedly as a child process and picking marks out of its
 * standard output. RunOnce returns the marks of one run as a dictionary from mark name to
 * milliseconds; Run sorts them into three Stats and prints those. A mark that was not logged adds
 * no sample, so a series can hold fewer samples than there were runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Bench;

/// <summary>
/// Starts the real app as a process (fresh profile, embedded server) and reads the marks it logs: the first
/// presented frame of the splash, the end of the splash's delay, and the first presented frame of the hall
/// after the guest login.
/// </summary>
internal static partial class StartupBench
{
    /// <summary>
    /// Group 1 becomes the dictionary key and group 2 the time: "Startup: splash over 4100 ms after
    /// the process started" gives "splash over" and 4100. Run looks marks up by these exact names.
    /// </summary>
    [GeneratedRegex(@"Startup: (\w+ (?:first frame|over)) (\d+) ms after the process started")]
    private static partial Regex Mark();

    public static void Run(string appDll, bool windowed, int runs)
    {
        var splash = new Stats("process start -> first splash frame presented", "runs");
        var hall = new Stats("process start -> first hall frame presented (guest login, embedded server)", "runs");
        var after = new Stats("end of the 4 s splash -> first hall frame presented (gate call, guest login, hall)", "runs");
        for (int i = 0; i < runs; i++)
        {
            var marks = RunOnce(appDll, windowed);
            if (marks.TryGetValue("splash first frame", out var s)) splash.Add(s);
            if (marks.TryGetValue("hall first frame", out var h))
            {
                hall.Add(h);
                // Both marks count from the process start, so their difference is the time between
                // them: 4350 - 4100 = 250 ms.
                if (marks.TryGetValue("splash over", out var o)) after.Add(h - o);
            }
        }
        Console.WriteLine(windowed ? $"Start-up, window (Xvfb), {runs} runs:" : $"Start-up, headless, {runs} runs:");
        Console.WriteLine("  " + splash);
        Console.WriteLine("  " + hall);
        Console.WriteLine("  " + after + " (target under 300 ms)");
    }

    static Dictionary<string, double> RunOnce(string appDll, bool windowed)
    {
        string data = Path.Combine(Path.GetTempPath(), "app-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(appDll);
        if (!windowed) start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("420");
        start.Environment["SOCIAL_DATA_HOME"] = data;
        var marks = new Dictionary<string, double>();
        using var process = Process.Start(start)!;
        // Standard output is read in the loop below, so error output needs its own background
        // reader; left undrained, a full pipe would block the app and the loop with it.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        // ReadLine returns null once the app's output is closed, so the loop relies on the app
        // ending by itself. If a mark appears twice, the later one wins.
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            var m = Mark().Match(line);
            if (m.Success) marks[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return marks;
    }
}
