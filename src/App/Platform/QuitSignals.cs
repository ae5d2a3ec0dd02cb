using System.Runtime.InteropServices;
using System.Threading;
using App.Frame;
using Engine;

namespace App.Platform;

/// <summary>
/// SIGTERM and SIGINT ask the frame loop to end, as closing the window does: the loop's last step stops the
/// push socket and the embedded server and writes the preferences. Whatever still holds the process once
/// the loop has ended is cut off after <see cref="ExitBound"/> seconds, so a stop never hangs.
/// </summary>
public static class QuitSignals
{
    /// <summary>Seconds from the quit request to the process's end at the latest.</summary>
    public const int ExitBound = 5;

    static readonly List<PosixSignalRegistration> Registrations = new();
    static int watchdogStarted;

    /// <summary>For the program's process only (tests run many app scenes in one process).</summary>
    public static void Install()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            Registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Console.Error.WriteLine($"{context.Signal}: quitting");
                StartWatchdog();
                Application.Quit();
            }));
        }
        Application.Quitting += StartWatchdog;
    }

    static void StartWatchdog()
    {
        if (Interlocked.Exchange(ref watchdogStarted, 1) != 0) return;
        var thread = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(ExitBound));
            Console.Error.WriteLine($"The app did not end within {ExitBound} s of quitting; ending it now");
            Environment.Exit(0);
        })
        { IsBackground = true, Name = "quit watchdog" };
        thread.Start();
    }
}
