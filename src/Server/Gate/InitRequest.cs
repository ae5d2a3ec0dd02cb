using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Gate;

/// <summary>The gate's body; the app's device and source keys are accepted and not used.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class InitRequest
{
    /// <summary>One of the configured application ids.</summary>
    public required string AppId { get; init; }

    /// <summary>The app's version ("1.2.3"), compared with the newest and oldest allowed.</summary>
    public string? Version { get; init; }
}
