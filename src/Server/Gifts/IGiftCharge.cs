namespace Server.Gifts;

/// <summary>Charges a gift sent in a chat message (POST "chat/message" with "type" 2).</summary>
public interface IGiftCharge
{
    /// <summary>
    /// Debits the gift's price from the sender and credits the host's share to the recipient, in one
    /// transaction, with event 200 to both. <paramref name="messageUuid"/> makes a retried message
    /// charge once. Codes: 0, 2001 (coins short), 400 (unknown gift, bad uuid, a gift to oneself), 404 (unknown recipient).
    /// </summary>
    Task<GiftChargeResult> ChargeChatGiftAsync(long senderId, long recipientId, int giftId, string messageUuid, CancellationToken cancel = default);
}
