namespace Server.Store;

/// <summary>A coin product: "code" is the product id the app buys and "user/token" credits.</summary>
internal sealed record StoreProduct(string Code, int TokenAmount, int OriginalTokenAmount, string Price);
