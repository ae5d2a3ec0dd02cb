using System.Text.Json.Serialization;

namespace Messaging.Client.Protocol;

/// <summary>
/// One text frame of the messaging protocol: a JSON object whose "op" says which of the optional
/// fields are present. Absent fields are left out of the JSON.
/// </summary>
public sealed class WireFrame
{
    [JsonPropertyName("op")] public string Op { get; set; } = "";
    /// <summary>Request number chosen by the client; echoed in the answer (or in the error).</summary>
    [JsonPropertyName("ref")] public long? Ref { get; set; }
    [JsonPropertyName("v")] public int? V { get; set; }
    [JsonPropertyName("token")] public string? Token { get; set; }
    /// <summary>In "hello" after a lost connection: highest sequence number seen, per conversation id.</summary>
    [JsonPropertyName("resume")] public Dictionary<string, long>? Resume { get; set; }
    [JsonPropertyName("user")] public string? User { get; set; }
    [JsonPropertyName("session")] public string? Session { get; set; }
    [JsonPropertyName("resumed")] public bool? Resumed { get; set; }
    [JsonPropertyName("server_time")] public long? ServerTime { get; set; }
    [JsonPropertyName("peer")] public string? Peer { get; set; }
    [JsonPropertyName("temp")] public bool? Temp { get; set; }
    [JsonPropertyName("ttl")] public int? Ttl { get; set; }
    /// <summary>A conversation id (requests) or a conversation description (answers and events).</summary>
    [JsonPropertyName("conv")] public string? ConvId { get; set; }
    [JsonPropertyName("conversation")] public WireConversation? Conversation { get; set; }
    [JsonPropertyName("convs")] public List<WireConversation>? Conversations { get; set; }
    /// <summary>The client's own id of a send, so that a send repeated after a lost connection is stored once.</summary>
    [JsonPropertyName("cref")] public string? ClientRef { get; set; }
    [JsonPropertyName("msg")] public WireMessage? Msg { get; set; }
    [JsonPropertyName("msgs")] public List<WireMessage>? Msgs { get; set; }
    [JsonPropertyName("seq")] public long? Seq { get; set; }
    [JsonPropertyName("limit")] public int? Limit { get; set; }
    [JsonPropertyName("before")] public long? Before { get; set; }
    [JsonPropertyName("time")] public long? Time { get; set; }
    [JsonPropertyName("code")] public string? Code { get; set; }
    [JsonPropertyName("message")] public string? Message { get; set; }
    [JsonPropertyName("reason")] public string? Reason { get; set; }
}
