using System.Diagnostics;
using Engine.UI;

namespace Engine.CoreBench;

/// <summary>
/// CPU a still screen costs: a list screen with nothing moving, run by the real paced loop at 60 fps,
/// with idle throttling off and then on (10 fps once idle), alternating in rounds. In a window when a
/// display is there (the drawing is most of the cost), headless otherwise.
/// </summary>
internal static class IdleBench
{
    public static void Run(string dir)
    {
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        const double Seconds = 3;
        const int Rounds = 3;
        using var host = new EngineHost(new HostOptions { Headless = !windowed, DataPath = dir, Width = 540, Height = 960 });
        var canvas = UiBuilder.Canvas("Idle");
        canvas.Child("BG", b => b.Stretch().Image(Color.FromHex("#14121F")));
        canvas.Add("List").Stretch(0, 0, 0, 96).ScrollView(content =>
        {
            content.VerticalLayout(0).Fit();
            for (int i = 0; i < 200; i++)
                content.Child("Row" + i, row => row.LayoutSize(preferredHeight: 100)
                    .Child("Box", b => b.Stretch(24, 8, 24, 8).Image(Color.FromHex("#211E33"), cornerRadius: 24))
                    .Child("Label", l => l.Stretch(128, 8, 40, 8).Text($"Row {i}", 28, Color.White, TextAnchor.MiddleLeft))
                    .Button());
        });
        host.Run(30);
        var cpu = new[] { new List<double>(), new List<double>() };
        var process = Process.GetCurrentProcess();
        long presented = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int mode = 0; mode < 2; mode++)
            {
                Application.IdleFrameRate = mode == 0 ? 0 : 10;
                // The half second after the last activity runs at full rate either way; then the clock starts.
                Application.KeepAwake();
                host.Run((int)(Application.IdleDelay * 60) + 2);
                int frames = (int)(Seconds * (mode == 0 ? 60 : 10));
                process.Refresh();
                var before = process.TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                long presentedBefore = host.PresentedFrames;
                host.Run(frames);
                wall.Stop();
                if (mode == 1) presented += host.PresentedFrames - presentedBefore;
                process.Refresh();
                cpu[mode].Add((process.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds * 100);
            }
        }
        Console.WriteLine($"idle screen (200-row list at rest, {(windowed ? "540 x 960 window" : "headless")}, paced loop at 60 fps, {Rounds} alternating rounds of {Seconds:0} s each; load average {LoadAverage()}):");
        Console.WriteLine($"  throttling off: CPU {cpu[0].Order().ElementAt(Rounds / 2):0.0} % of a core (median of rounds; each: {string.Join(", ", cpu[0].Select(c => c.ToString("0.0")))})");
        Console.WriteLine($"  throttling on (Application.IdleFrameRate = 10): CPU {cpu[1].Order().ElementAt(Rounds / 2):0.0} % of a core (each: {string.Join(", ", cpu[1].Select(c => c.ToString("0.0")))}); frames presented while idle: {presented}");
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages (other work on the machine skews the figures).</summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
