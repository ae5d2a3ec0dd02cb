using System.Diagnostics;
using System.Globalization;

namespace LiveCall.Bench;

/// <summary>Runs this benchmark again as a child process for one rendered measurement and returns its figure lines.</summary>
internal static class Child
{
    public static List<string> Run(string what, params string[] arguments)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(Child).Assembly.Location);
        psi.ArgumentList.Add(what);
        foreach (var argument in arguments) psi.ArgumentList.Add(argument);
        using var process = Process.Start(psi)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var lines = new List<string>();
        int failedTextures = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains(" p50 ", StringComparison.Ordinal)) lines.Add(line.Trim());
            if (line.Contains("Failed to load texture", StringComparison.Ordinal)) failedTextures++;
        }
        // A window whose textures did not load draws next to nothing: its figure would flatter.
        if (failedTextures > 0) lines.Add($"({what}: {failedTextures} textures failed to load; this run's frames are not comparable)");
        process.WaitForExit();
        return lines;
    }

    /// <summary>The p50 of a figure line ("…: p50 1.234 ms, …").</summary>
    public static double? Median(string line) => Figure(line, " p50 ");

    /// <summary>The p99 of a figure line ("…, p99 1.234 ms, …").</summary>
    public static double? P99(string line) => Figure(line, " p99 ");

    static double? Figure(string line, string key)
    {
        int at = line.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return null;
        var number = line[(at + key.Length)..].Split(' ')[0];
        return double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;
    }
}
