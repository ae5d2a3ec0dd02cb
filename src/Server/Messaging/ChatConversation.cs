namespace Server.Messaging;

/// <summary>A two-member conversation. A pair has at most one normal conversation; temporary ones are extra and expire.</summary>
internal sealed class ChatConversation
{
    public long Id { get; set; }
    /// <summary>The smaller of the two member ids.</summary>
    public long UserLow { get; set; }
    /// <summary>The larger of the two member ids.</summary>
    public long UserHigh { get; set; }
    public bool IsTemporary { get; set; }
    /// <summary>Expiry of a temporary conversation, ms since 1970; 0 for a normal one.</summary>
    public long ExpiresAt { get; set; }
    public long CreatedAt { get; set; }
}
