using System.Diagnostics;

namespace Engine;

/// <summary>Keeps the first error line a tool printed, for the message users see.</summary>
internal sealed class StderrTail
{
    private volatile string? first;

    public string First => first ?? "ffmpeg gave no reason";

    public void Add(object? sender, DataReceivedEventArgs e)
    {
        if (first == null && !string.IsNullOrWhiteSpace(e.Data)) first = e.Data.Trim();
    }
}
