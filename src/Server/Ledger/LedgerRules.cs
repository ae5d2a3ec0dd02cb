namespace Server.Ledger;

/// <summary>Checks a posting before it touches storage.</summary>
internal static class LedgerRules
{
    /// <summary>No single movement is larger than this; bigger numbers are bad input.</summary>
    public const long MaxAmount = 100_000_000;
    public const int MaxReferenceLength = 200;

    public static bool IsValid(LedgerPosting posting)
    {
        if (string.IsNullOrWhiteSpace(posting.Reference) || posting.Reference.Length > MaxReferenceLength) return false;
        if (posting.Legs.Count == 0) return false;
        var users = new HashSet<long>();
        foreach (var leg in posting.Legs)
        {
            if (leg.Amount == 0 || leg.Amount > MaxAmount || leg.Amount < -MaxAmount) return false;
            if (leg.UserId <= 0 || !users.Add(leg.UserId)) return false;
        }
        return true;
    }

    /// <summary>The host's part of coins paid to them, rounded down: the rest is the service's.</summary>
    public static long HostShare(long coins, int sharePercent) =>
        coins <= 0 ? 0 : coins * Math.Clamp(sharePercent, 0, 100) / 100;
}
