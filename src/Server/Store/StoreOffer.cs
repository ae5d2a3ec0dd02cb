namespace Server.Store;

/// <summary>A coin product.</summary>
internal sealed record StoreOffer(string Code, int TokenAmount, int OriginalTokenAmount, string Price, int Bonus);
