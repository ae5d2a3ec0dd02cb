using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Bench;

/// <summary>
/// Starts the real app as a process (fresh profile, embedded server) and reads the marks it logs: the first
/// frame of the splash, and the first frame of the hall after the guest login.
/// </summary>
internal static partial class StartupBench
{
    [GeneratedRegex(@"Startup: (\w+) first frame (\d+) ms after the process started")]
    private static partial Regex Mark();

    public const double SplashDelayMs = 4000;

    public static void Run(string appDll, bool windowed, int runs)
    {
        var splash = new Stats("process start -> first splash frame");
        var hall = new Stats("process start -> first hall frame (guest login, embedded server)");
        var hallNet = new Stats("  the same without the 4 s splash delay");
        for (int i = 0; i < runs; i++)
        {
            var marks = RunOnce(appDll, windowed);
            if (marks.TryGetValue("splash", out var s)) splash.Add(s);
            if (marks.TryGetValue("hall", out var h))
            {
                hall.Add(h);
                hallNet.Add(h - SplashDelayMs);
            }
        }
        Console.WriteLine(windowed ? "Start-up, window (Xvfb):" : "Start-up, headless:");
        Console.WriteLine("  " + splash);
        Console.WriteLine("  " + hall);
        Console.WriteLine("  " + hallNet);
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
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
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
