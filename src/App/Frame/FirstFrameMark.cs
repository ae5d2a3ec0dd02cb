using System.Collections;
using System.Diagnostics;
using Engine;

namespace App.Frame;

/// <summary>
/// Logs, once, how long after the process started the first frame showing the object it sits on was
/// presented: at the end of that frame, after its drawing has gone to the window.
/// </summary>
public sealed class FirstFrameMark : Script
{
    public string Label { get; set; } = "";

    static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart => (DateTime.Now - ProcessStart).TotalMilliseconds;

    // Awake, not Start: the object can be drawn in the frame it is made, before its scripts start.
    protected override void Awake() => StartRoutine(MarkWhenPresented());

    IEnumerator MarkWhenPresented()
    {
        yield return Wait.EndOfFrame;
        AppLog.Info($"Startup: {Label} first frame {SinceProcessStart:0} ms after the process started");
    }

    public static void Put(GameObject? target, string label)
    {
        if (target != null) target.AddComponent<FirstFrameMark>().Label = label;
    }
}
