namespace Server.Gifts;

/// <summary>The outcome of charging a gift: 0 or a result code (2001 when coins are short), and the sender's balance after it.</summary>
public sealed record GiftChargeResult(int Code, long Balance);
