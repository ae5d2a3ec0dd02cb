using Engine;

namespace App.Frame;

/// <summary>
/// The app's log, written through the engine's log (plain text lines to the console and to the log file in
/// the data folder) when the line's level reaches <see cref="MinimumLevel"/>. Callers never pass secrets;
/// <see cref="LogRedactor"/> cleans server texts first.
/// </summary>
public static class AppLog
{
    public const string DebugPrefix = "[debug] ";

    /// <summary>Info by default: one line per event; "--verbose" lowers it to Debug, bodies included.</summary>
    public static AppLogLevel MinimumLevel { get; set; } = AppLogLevel.Info;

    /// <summary>Every line the app makes, whatever the filter (debug lines carry the debug prefix).</summary>
    public static event Action<AppLogLevel, string>? Written;

    public static bool IsEnabled(AppLogLevel level) => level >= MinimumLevel;

    /// <summary>Bodies and detail lines.</summary>
    public static void Debug(string message) => Write(AppLogLevel.Debug, DebugPrefix + message);

    public static void Info(string message) => Write(AppLogLevel.Info, message);

    public static void Warning(string message) => Write(AppLogLevel.Warning, message);

    public static void Error(string message) => Write(AppLogLevel.Error, message);

    static void Write(AppLogLevel level, string message)
    {
        if (IsEnabled(level))
        {
            switch (level)
            {
                case AppLogLevel.Error: Engine.Debug.LogError(message); break;
                case AppLogLevel.Warning: Engine.Debug.LogWarning(message); break;
                default: Engine.Debug.Log(message); break;
            }
        }
        Written?.Invoke(level, message);
    }
}
