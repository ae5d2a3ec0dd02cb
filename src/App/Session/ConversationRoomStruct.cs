using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>One conversation with another user.</summary>
public sealed class ConversationRoomStruct : ItemListBase
{
    /// <summary>The other user's type.</summary>
    [JsonPropertyName("role")]
    public int role { get; set; }
    [JsonPropertyName("unread")]
    public int unread { get; set; }
    /// <summary>Kept in the saved file; nothing sets or reads it.</summary>
    [JsonPropertyName("refreshtime")]
    public long refreshtime { get; set; }
    /// <summary>The other user's id.</summary>
    [JsonPropertyName("id")]
    public string id { get; set; } = "";
    /// <summary>The other user's nickname.</summary>
    [JsonPropertyName("title")]
    public string title { get; set; } = "";
    /// <summary>The other user's avatar URL.</summary>
    [JsonPropertyName("icon")]
    public string icon { get; set; } = "";
    /// <summary>Text of the latest message.</summary>
    [JsonPropertyName("subtitle")]
    public string subtitle { get; set; } = "";
    /// <summary>Sent time of the latest message, milliseconds since 1970.</summary>
    [JsonPropertyName("timestamp")]
    public long timestamp { get; set; }
    [JsonPropertyName("members")]
    public List<string> members { get; set; } = new();
    /// <summary>Messages keyed by their sent time in milliseconds.</summary>
    [JsonPropertyName("dialogs")]
    public Dictionary<long, ConversationDialogStruct> dialogs { get; set; } = new();
}
