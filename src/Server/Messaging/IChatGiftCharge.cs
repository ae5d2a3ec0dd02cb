namespace Server.Messaging;

/// <summary>
/// Charges the coins of a gift sent in a chat ("chat/message" with "type" 2). Implemented by the
/// coin ledger; the same <c>reference</c> charges once however often it is asked. It announces the
/// balance change (event 200) itself.
/// </summary>
internal interface IChatGiftCharge
{
    Task<GiftChargeResult> ChargeAsync(long senderId, long recipientId, int giftId, string reference, CancellationToken ct);
}
