using System.Diagnostics;
using App.Frame;

namespace App.Platform;

/// <summary>
/// Opens links (web, mail, store) through the desktop's default handler. Only web, mail and store
/// addresses are handed over: a link from the server must never start an arbitrary handler.
/// </summary>
public static class DesktopShell
{
    static readonly string[] AllowedSchemes = ["http", "https", "mailto", "market"];
    /// <summary>Set by tests to see what would be opened instead of opening it.</summary>
    public static Action<string>? Opener { get; set; }

    static readonly Dictionary<string, bool> Handlers = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether the desktop has a handler for links of <paramref name="scheme"/>: web and mail links always
    /// have one; others (a store's "market") only when the desktop names one.
    /// </summary>
    public static bool HasHandler(string scheme)
    {
        if (Opener != null || scheme is "http" or "https" or "mailto") return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (Handlers.TryGetValue(scheme, out bool known)) return known;
        bool found = false;
        try
        {
            var start = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("query");
            start.ArgumentList.Add("default");
            start.ArgumentList.Add("x-scheme-handler/" + scheme);
            using var process = Process.Start(start);
            if (process != null)
            {
                string answer = process.StandardOutput.ReadToEnd();
                found = process.WaitForExit(2000) && process.ExitCode == 0 && answer.Trim().Length > 0;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            found = false;
        }
        Handlers[scheme] = found;
        return found;
    }

    /// <returns>false when the link was refused or no handler could be started.</returns>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            AppLog.Warning($"Link refused (not a web, mail or store address): {url}");
            return false;
        }
        if (Opener != null)
        {
            Opener(url);
            return true;
        }
        string tool = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            if (process != null) return true;
            AppLog.Warning($"No desktop handler opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            AppLog.Warning($"No desktop handler for {url} ({tool}: {e.Message})");
        }
        return false;
    }
}
