/*
 * Binds a greeting from JSON: the text key must be present, while the type may be absent or a
 * quoted number such as "-1".
 */
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Messaging;

/// <summary>The greeting text.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class GreetingMessage
{
    [JsonPropertyName("_lctext")]
    public required string Text { get; init; }

    /// <summary>Only -1 (text).</summary>
    [JsonPropertyName("_lctype")]
    public int? Type { get; init; }
}
