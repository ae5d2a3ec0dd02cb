using System.Text.Json.Serialization;

namespace Messaging.Client.Protocol;

/// <summary>A message on the wire. The server fills id, conv, seq, from and time; a send carries only the body.</summary>
public sealed class WireMessage
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("conv")] public string? Conv { get; set; }
    [JsonPropertyName("seq")] public long Seq { get; set; }
    [JsonPropertyName("from")] public string? From { get; set; }
    [JsonPropertyName("time")] public long Time { get; set; }
    [JsonPropertyName("type")] public int Type { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("param")] public string? Param { get; set; }
    [JsonPropertyName("file")] public WireFile? File { get; set; }
}
