namespace Server.Messaging;

/// <summary>The outcome of a gift charge: a result code (0, 2001 insufficient funds, 404 unknown gift, ...) and the coins taken.</summary>
internal sealed record GiftChargeResult(int Code, long Charged);
