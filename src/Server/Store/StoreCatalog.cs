namespace Server.Store;

/// <summary>
/// The coin products, cheapest first (the app shows the last one as the big row), and the
/// first-recharge offer that only accounts without a purchase see.
/// </summary>
internal static class StoreCatalog
{
    public static readonly IReadOnlyList<StoreProduct> Items =
    [
        new("coins_100", 100, 100, "0.99"),
        new("coins_550", 550, 500, "4.99"),
        new("coins_1200", 1200, 1000, "9.99"),
        new("coins_2600", 2600, 2000, "19.99"),
        new("coins_7000", 7000, 5000, "49.99"),
        new("coins_15000", 15000, 10000, "99.99"),
    ];

    public static readonly StoreProduct FirstRecharge = new("coins_first_600", 600, 100, "0.99");

    public static StoreProduct? Find(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        if (code == FirstRecharge.Code) return FirstRecharge;
        foreach (var item in Items) if (item.Code == code) return item;
        return null;
    }

    /// <summary>
    /// The product to suggest when a balance will not last another two minutes at this price:
    /// the cheapest that buys at least ten minutes, else the biggest. None while the balance lasts.
    /// </summary>
    public static StoreProduct? RecommendFor(long balance, int pricePerMinute)
    {
        if (pricePerMinute <= 0 || balance >= 2L * pricePerMinute) return null;
        foreach (var item in Items) if (item.TokenAmount >= 10L * pricePerMinute) return item;
        return Items[^1];
    }
}
