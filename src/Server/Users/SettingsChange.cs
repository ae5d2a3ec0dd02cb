/*
 * Declares the shape of the settings object that ProfileChange.Parse reads from the raw body.
 */
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Users;

/// <summary>The caller's settings.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class SettingsChange
{
    public bool? ShowLocation { get; init; }
}
