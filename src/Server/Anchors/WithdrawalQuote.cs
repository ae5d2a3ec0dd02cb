namespace Server.Anchors;

/// <summary>What a host could withdraw now: coins, their value in dollars, and whether it may be taken.</summary>
internal sealed record WithdrawalQuote(long Tokens, decimal Money, bool CanTake);
