using System.Text.Json.Serialization;

namespace Messaging.Client.Protocol;

/// <summary>The file of a picture message: where it is and how it is described.</summary>
public sealed class WireFile
{
    [JsonPropertyName("url")] public string Url { get; set; } = "";
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("format")] public string? Format { get; set; }
}
