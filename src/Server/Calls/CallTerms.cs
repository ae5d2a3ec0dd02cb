namespace Server.Calls;

/// <summary>Who pays a call, who earns from it, and the price of each started minute.</summary>
internal sealed record CallTerms(long PayerId, long? EarnerId, int PricePerMinute)
{
    public bool IsFree => EarnerId is null || PricePerMinute <= 0;

    public static CallTerms Free(long callerId) => new(callerId, null, 0);
}
