using System.Text.Json.Serialization;

namespace Relay.Client.Protocol;

/// <summary>A text frame of the relay protocol: a JSON object whose "op" says which fields are present.</summary>
public sealed class RelayControlFrame
{
    [JsonPropertyName("op")] public string Op { get; set; } = "";
    [JsonPropertyName("v")] public int? V { get; set; }
    [JsonPropertyName("channel")] public string? Channel { get; set; }
    [JsonPropertyName("token")] public string? Token { get; set; }
    [JsonPropertyName("uid")] public long? Uid { get; set; }
    /// <summary>Milliseconds since the connection was accepted ("joined") or since the member joined ("user_joined").</summary>
    [JsonPropertyName("elapsed")] public long? Elapsed { get; set; }
    [JsonPropertyName("reason")] public int? Reason { get; set; }
    /// <summary>The client's clock in a ping, echoed in the pong.</summary>
    [JsonPropertyName("t")] public long? T { get; set; }
    /// <summary>In "stats": frames the relay dropped on their way to this member.</summary>
    [JsonPropertyName("dropped")] public long? Dropped { get; set; }
    /// <summary>In "stats": frames of this member the relay dropped on their way to the others.</summary>
    [JsonPropertyName("peer_dropped")] public long? PeerDropped { get; set; }
    [JsonPropertyName("code")] public string? Code { get; set; }
    [JsonPropertyName("message")] public string? Message { get; set; }
}
