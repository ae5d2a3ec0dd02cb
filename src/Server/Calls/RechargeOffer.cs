namespace Server.Calls;

/// <summary>A coin product offered to a payer who runs short.</summary>
internal sealed record RechargeOffer(string InappProductId, int TokenAmount, int OriginalTokenAmount, string Price);
