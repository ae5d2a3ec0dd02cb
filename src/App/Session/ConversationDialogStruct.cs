using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>One message of a conversation.</summary>
public sealed class ConversationDialogStruct : IBackupStruct
{
    /// <summary>The IM service's type code, or 0 for a message that carries a "param" attribute.</summary>
    [JsonPropertyName("type")]
    public int Type { get; set; }
    [JsonPropertyName("text")]
    public string Text { get; set; } = "";
    /// <summary>The sender's IM client id (a user id).</summary>
    [JsonPropertyName("clientId")]
    public string ClientId { get; set; } = "";
    [JsonPropertyName("messageId")]
    public string MessageId { get; set; } = "";
    /// <summary>File URL of a picture message.</summary>
    [JsonPropertyName("url")]
    public string Url { get; set; } = "";
    /// <summary>The "param" attribute's text (a gift or game payload).</summary>
    [JsonPropertyName("param")]
    public string Param { get; set; } = "";
    /// <summary>Sent time, milliseconds since 1970.</summary>
    [JsonPropertyName("timestamp")]
    public long Timestamp { get; set; }
}
