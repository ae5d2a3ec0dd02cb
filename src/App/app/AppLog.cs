using System.Globalization;

namespace App.Frame;

/// <summary>
/// The app's log: plain text lines to the log file in the data folder and, when asked, to the console.
/// Callers never pass secrets; <see cref="LogRedactor"/> cleans server texts before they get here.
/// </summary>
public static class AppLog
{
    public const string FileName = "app.log";

    static TextWriter? file;
    static bool console;

    /// <summary>Lowest level written; debug lines (analytics events) are kept by default.</summary>
    public static LogLevel MinLevel = LogLevel.Debug;

    /// <summary>Extra sink for tests and tools; receives every written line.</summary>
    public static event Action<LogLevel, string>? Written;

    public static string? FilePath { get; private set; }

    /// <summary>Opens (appends to) the log file in <paramref name="dataFolder"/>; a second call moves it.</summary>
    public static void Open(string? dataFolder, bool toConsole)
    {
        Close();
        console = toConsole;
        if (string.IsNullOrEmpty(dataFolder)) return;
        try
        {
            Directory.CreateDirectory(dataFolder);
            FilePath = Path.Combine(dataFolder, FileName);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = TextWriter.Synchronized(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            Console.Error.WriteLine($"log file not opened in {dataFolder}: {e.Message}");
        }
    }

    public static void Close()
    {
        file?.Dispose();
        file = null;
        FilePath = null;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        string line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Tag(level)} {message}";
        file?.WriteLine(line);
        if (console) (level >= LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        Written?.Invoke(level, message);
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
