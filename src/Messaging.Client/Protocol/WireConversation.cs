using System.Text.Json.Serialization;

namespace Messaging.Client.Protocol;

/// <summary>A conversation as the server describes it to one of its two members.</summary>
public sealed class WireConversation
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("members")] public List<string> Members { get; set; } = new();
    [JsonPropertyName("temp")] public bool Temp { get; set; }
    /// <summary>Expiry of a temporary conversation, ms since 1970; 0 for a normal one.</summary>
    [JsonPropertyName("expires")] public long Expires { get; set; }
    /// <summary>Messages from the other member this member has not marked read.</summary>
    [JsonPropertyName("unread")] public int Unread { get; set; }
    /// <summary>Highest sequence number in the conversation when the frame was made.</summary>
    [JsonPropertyName("last_seq")] public long LastSeq { get; set; }
}
