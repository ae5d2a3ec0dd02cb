using Engine;

namespace App.Frame;

/// <summary>
/// The app's log, written through the engine's log (plain text lines to the console and to the log file in
/// the data folder). Callers never pass secrets; <see cref="LogRedactor"/> cleans server texts first.
/// </summary>
public static class AppLog
{
    public const string DebugPrefix = "[debug] ";

    /// <summary>Every line the app writes, with its level (debug lines are Info with the debug prefix).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Analytics and other detail lines.</summary>
    public static void Debug(string message) => Write(LogLevel.Info, DebugPrefix + message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error: Engine.Debug.LogError(message); break;
            case LogLevel.Warning: Engine.Debug.LogWarning(message); break;
            default: Engine.Debug.Log(message); break;
        }
        Written?.Invoke(level, message);
    }
}
