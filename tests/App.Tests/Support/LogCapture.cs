/*
 * Subscribes to the app's static log event when constructed and unsubscribes when disposed,
 * holding a lock on the list for each write and query so that logging from another thread cannot
 * disturb a search.
 */
using App.Frame;
using Engine;

namespace App.Tests.Support;

/// <summary>Every line the app logs while it lives, with the game time it was written at.</summary>
public sealed class LogCapture : IDisposable
{
    public List<(float Time, AppLogLevel Level, string Line)> Lines { get; } = new();

    public LogCapture() => AppLog.Written += Add;

    void Add(AppLogLevel level, string line)
    {
        lock (Lines) Lines.Add((Time.UnscaledTime, level, line));
    }

    public List<(float Time, string Line)> Matching(string part)
    {
        lock (Lines) return Lines.Where(l => l.Line.Contains(part, StringComparison.Ordinal)).Select(l => (l.Time, l.Line)).ToList();
    }

    public int Count(string part) => Matching(part).Count;

    public string All()
    {
        // Keeps the first 200 characters of a longer line, so a 5,000-character body adds 200.
        lock (Lines) return string.Join("\n", Lines.Select(l => l.Line.Length > 200 ? l.Line[..200] : l.Line));
    }

    public void Dispose() => AppLog.Written -= Add;
}
