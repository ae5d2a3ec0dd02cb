namespace App.Frame;

/// <summary>How much a log line matters; lines below <see cref="AppLog.MinimumLevel"/> are not written.</summary>
public enum AppLogLevel
{
    /// <summary>Request and response bodies, push messages, analytics: shown with --verbose.</summary>
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
