using System.Diagnostics;
using Engine;

namespace App.Frame;

/// <summary>Logs, once, how long after the process started the object it sits on had its first frame.</summary>
public sealed class FirstFrameMark : Script
{
    public string Label { get; set; } = "";

    static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart => (DateTime.Now - ProcessStart).TotalMilliseconds;

    protected override void Start() =>
        AppLog.Info($"Startup: {Label} first frame {SinceProcessStart:0} ms after the process started");

    public static void Put(GameObject? target, string label)
    {
        if (target != null) target.AddComponent<FirstFrameMark>().Label = label;
    }
}
