namespace Server.Messaging;

/// <summary>A stored message of the messaging service.</summary>
internal sealed class ChatMessage
{
    public long Id { get; set; }
    public long ConversationId { get; set; }
    /// <summary>Position in the conversation, strictly increasing.</summary>
    public long Seq { get; set; }
    public long SenderId { get; set; }
    /// <summary>Sent time, ms since 1970, strictly increasing within the conversation.</summary>
    public long SentAt { get; set; }
    public int Type { get; set; }
    public string Text { get; set; } = "";
    public string? Param { get; set; }
    public string? FileUrl { get; set; }
    public string? FileName { get; set; }
    public string? FileFormat { get; set; }
    /// <summary>The sender's own id of the send; a repeated send with the same id is stored once.</summary>
    public string? ClientRef { get; set; }
}
