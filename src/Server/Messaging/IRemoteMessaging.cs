namespace Server.Messaging;

/// <summary>
/// Reaches users signed in on other nodes: live delivery, receipts and take-overs go through it instead of
/// straight to this node's sessions. Absent on a single node.
/// </summary>
internal interface IRemoteMessaging
{
    /// <summary>A generation for a new sign-in of the user, higher than every earlier one anywhere.</summary>
    Task<long> NextGenerationAsync(long userId);

    /// <summary>The session is registered here: it starts hearing its user's notes, and sign-ins elsewhere are taken over.</summary>
    Task SignedInAsync(MessagingSession session);

    /// <summary>The user has no session on this node any more.</summary>
    void SignedOut(long userId);

    /// <summary>A stored message for <paramref name="recipient"/>, wherever the recipient is signed in.</summary>
    void Deliver(long recipient, StoredMessage message, long sentAt);

    /// <summary>The other member received the sender's messages up to <paramref name="seq"/>.</summary>
    void Receipt(long sender, long conversationId, long seq);
}
