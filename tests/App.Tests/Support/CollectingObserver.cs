/*
 * Keeps each notification's tag and payload in arrival order, so a test can count or search them
 * afterwards.
 */
using App.Frame;

namespace App.Tests.Support;

/// <summary>Records every notification it receives, optionally reacting to each.</summary>
public sealed class CollectingObserver : IObserver
{
    public List<(string Tag, object? Data)> Seen { get; } = new();
    public string Name { get; }
    public Action<string, object?>? OnNotify { get; set; }
    /// <summary>
    /// Observers given the same list add name:tag entries to it, which reveals the order they were
    /// notified in.
    /// </summary>
    readonly List<string>? log;

    public CollectingObserver(string name = "", List<string>? sharedLog = null)
    {
        Name = name;
        log = sharedLog;
    }

    public void Notify(string tag, object? data)
    {
        Seen.Add((tag, data));
        log?.Add($"{Name}:{tag}");
        OnNotify?.Invoke(tag, data);
    }

    public IEnumerable<string> Tags => Seen.Select(s => s.Tag);
}
