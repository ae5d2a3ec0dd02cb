using App.Net;

namespace App.Frame;

/// <summary>The analytics hook: events are written to the log at debug level and go nowhere else.</summary>
public sealed class TrackManager
{
    static TrackManager? instance;

    public static TrackManager Instance => instance ??= new TrackManager();

    /// <summary>One event named by the parts joined with "_".</summary>
    public void SendEvent(params string[] parts) => AppLog.Debug($"Track {string.Join("_", parts)}");

    public void SendEvent(string tag, IEnumerable<KeyValuePair<string, object?>> data) =>
        AppLog.Debug($"Track {tag} {LogRedactor.Redact(JsonTool.PackDictionary(data))}");

    public void Purchase(double price) => AppLog.Debug($"Track Purchase {price.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
}
