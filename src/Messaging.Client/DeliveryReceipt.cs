namespace Messaging.Client;

/// <summary>The other member's client has received every message of a conversation up to <see cref="Seq"/>.</summary>
/// <param name="ConversationId">The conversation.</param>
/// <param name="Seq">Highest sequence number delivered.</param>
/// <param name="DeliveredAt">When the service learnt of it, ms since 1970.</param>
public sealed record DeliveryReceipt(string ConversationId, long Seq, long DeliveredAt);
