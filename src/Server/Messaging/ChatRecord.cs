namespace Server.Messaging;

/// <summary>The REST record of an outgoing chat message ("chat/message"), made before the app sends it over messaging.</summary>
internal sealed class ChatRecord
{
    public long Id { get; set; }
    public long SenderId { get; set; }
    public long RecipientId { get; set; }
    /// <summary>1 text or picture, 2 gift.</summary>
    public int Type { get; set; }
    /// <summary>The app's id of the message; a repeat with the same one answers the same record.</summary>
    public string Uuid { get; set; } = "";
    public int? GiftId { get; set; }
    /// <summary>Coins charged for a gift, 0 otherwise.</summary>
    public long Charged { get; set; }
    /// <summary>The message content as the app sent it (compact JSON).</summary>
    public string Content { get; set; } = "{}";
    /// <summary>Seconds since 1970.</summary>
    public long CreatedAt { get; set; }
    /// <summary>When "chat/notify" came for it, seconds since 1970.</summary>
    public long? NotifiedAt { get; set; }
}
