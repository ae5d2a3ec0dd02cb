/*
 * Runs the app as a child process once per idle rate and round, and prints the median CPU share
 * for each rate. Run alternates the two rates so that a drift in the machine's load falls on both,
 * and collects the figures that RunOnce returns. RunOnce owns one process from start to kill: it
 * writes a throwaway profile, waits for a log line saying the hall is up, lets it settle, then
 * compares processor time with wall time. A run that never reaches the hall yields null and is
 * left out of the median.
 */
using System.Diagnostics;

namespace App.Bench;

/// <summary>
/// CPU an idle app costs: the real program (fresh profile, embedded server, guest login) sits in the hall
/// with nothing moving, with the idle frame rate off (0: 60 fps always) and on (10 fps once idle), in
/// alternating rounds. The process's whole CPU time is counted, embedded server included.
/// </summary>
internal static class IdleBench
{
    public const double SettleSeconds = 4;
    public const double MeasureSeconds = 5;

    public static void Run(string appDll, bool windowed, int rounds)
    {
        var cpu = new[] { new List<double>(), new List<double>() };
        int[] rates = [0, 10];
        for (int round = 0; round < rounds; round++)
            for (int mode = 0; mode < 2; mode++)
                if (RunOnce(appDll, windowed, rates[mode]) is double c) cpu[mode].Add(c);
        Console.WriteLine($"Idle hall ({(windowed ? "window (Xvfb)" : "headless")}, {MeasureSeconds:0} s after {SettleSeconds:0} s of settling, {rounds} alternating rounds; load average {LoadAverage()}):");
        for (int mode = 0; mode < 2; mode++)
        {
            var sorted = cpu[mode].Order().ToList();
            // With an even count this takes the upper of the two middle values: three figures give
            // index 1, four give index 2.
            string median = sorted.Count > 0 ? $"{sorted[sorted.Count / 2]:0.0} %" : "no figure";
            Console.WriteLine($"  IdleFrameRate {rates[mode],2}: CPU {median} of a core (median; each: {string.Join(", ", cpu[mode].Select(v => v.ToString("0.0")))})");
        }
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages (other work on the machine skews the figures).</summary>
    static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    static double? RunOnce(string appDll, bool windowed, int idleRate)
    {
        string home = Path.Combine(Path.GetTempPath(), "app-idle-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(home, "default");
        Directory.CreateDirectory(data);
        // The rate has to be in the profile before the process starts, since it is handed over
        // through this file and not on the command line.
        File.WriteAllText(Path.Combine(data, "appconfig.json"), $"{{\"IdleFrameRate\": {idleRate}}}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(appDll);
        if (!windowed) start.ArgumentList.Add("--headless");
        start.Environment["SOCIAL_DATA_HOME"] = home;
        using var process = Process.Start(start)!;
        var inHall = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Startup: hall first frame", StringComparison.Ordinal) == true) inHall.TrySetResult();
        };
        // Error output is read and dropped, because a redirected pipe that nobody drains fills up
        // and blocks the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double? result = null;
        if (inHall.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            // Process caches what it has read about the child, so each reading of the processor
            // time is preceded by a Refresh.
            process.Refresh();
            var before = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
            process.Refresh();
            // Processor time is summed over all threads: 0.5 s used in 5 s of wall time gives 10,
            // and a process busy on two cores can pass 100.
            result = (process.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        }
        else Console.WriteLine("  the app did not reach the hall within 60 s");
        // SIGTERM asks the app to end by itself; if it is still there after 10 s, it is killed
        // together with its child processes. The profile folder is deleted after that.
        using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        if (!process.WaitForExit(10_000)) process.Kill(true);
        try { Directory.Delete(home, true); } catch (IOException) { }
        return result;
    }
}
