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
    /// <summary>Position in the conversation on the messaging service; 0 until stored.</summary>
    [JsonPropertyName("seq")]
    public long Seq { get; set; }
    /// <summary>Sending state of an own message (<see cref="DialogState"/>).</summary>
    [JsonPropertyName("state")]
    public int State { get; set; }
    /// <summary>The id an own message is recorded and sent under, so a retry is stored and charged once.</summary>
    [JsonPropertyName("uuid")]
    public string Uuid { get; set; } = "";

    /// <summary>A gift's id from its "param", or 0 for any other message.</summary>
    public int GiftId()
    {
        if (Type != 0 || Param.Length == 0) return 0;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Param);
            var root = doc.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object) return 0;
            if (!root.TryGetProperty("type", out var type) || type.ValueKind != System.Text.Json.JsonValueKind.String || type.GetString() != "sendgift") return 0;
            if (!root.TryGetProperty("id", out var id)) return 0;
            string text = id.ValueKind == System.Text.Json.JsonValueKind.Number ? id.GetRawText() : id.GetString() ?? "";
            return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int gift) ? gift : 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return 0;
        }
    }
}
