using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>One conversation with another user.</summary>
public sealed class ConversationRoomStruct : ItemListBase
{
    /// <summary>The other user's type.</summary>
    [JsonPropertyName("role")]
    public int Role { get; set; }
    [JsonPropertyName("unread")]
    public int Unread { get; set; }
    /// <summary>Kept in the saved file; nothing sets or reads it.</summary>
    [JsonPropertyName("refreshtime")]
    public long RefreshTime { get; set; }
    /// <summary>The other user's id.</summary>
    [JsonPropertyName("id")]
    public string Id { get; set; } = "";
    /// <summary>The other user's nickname.</summary>
    [JsonPropertyName("title")]
    public string Title { get; set; } = "";
    /// <summary>The other user's avatar URL.</summary>
    [JsonPropertyName("icon")]
    public string Icon { get; set; } = "";
    /// <summary>Text of the latest message.</summary>
    [JsonPropertyName("subtitle")]
    public string Subtitle { get; set; } = "";
    /// <summary>Sent time of the latest message, milliseconds since 1970.</summary>
    [JsonPropertyName("timestamp")]
    public long Timestamp { get; set; }
    [JsonPropertyName("members")]
    public List<string> Members { get; set; } = new();
    /// <summary>Messages keyed by their sent time in milliseconds.</summary>
    [JsonPropertyName("dialogs")]
    public Dictionary<long, ConversationDialogStruct> Dialogs { get; set; } = new();
}
