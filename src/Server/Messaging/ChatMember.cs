namespace Server.Messaging;

/// <summary>One member's place in a conversation: how far it has read and how far its client has received.</summary>
internal sealed class ChatMember
{
    public long ConversationId { get; set; }
    public long UserId { get; set; }
    /// <summary>Messages up to this sequence number are read (mark-read).</summary>
    public long ReadSeq { get; set; }
    /// <summary>Messages up to this sequence number were acknowledged by the member's client.</summary>
    public long DeliveredSeq { get; set; }
}
