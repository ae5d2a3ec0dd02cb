using System.Diagnostics;

namespace Server.Bench;

/// <summary>
/// Runs this benchmark's own program again as the load generator, so that its clients share neither
/// threads, GC nor file handles with the server; its output lines are passed through.
/// </summary>
public static class LoadProcess
{
    public static async Task RunAsync(IEnumerable<string> arguments, CancellationToken ct)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        try
        {
            while (await process.StandardOutput.ReadLineAsync(ct) is { } line) Console.WriteLine(line);
            await process.WaitForExitAsync(ct);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"The load generator failed with exit code {process.ExitCode}.");
    }
}
