namespace Server.Store;

/// <summary>What a purchase token vouches for: one sale of one product to one user.</summary>
internal sealed record PurchaseClaims(string TransactionId, long UserId, string Code, long IssuedAt);
