namespace Server.Store;

/// <summary>A sale made by the stand-in store; credited once, by "user/token".</summary>
internal sealed class StoreSale
{
    public string TransactionId { get; set; } = "";
    public long UserId { get; set; }
    public string Code { get; set; } = "";
    public int TokenAmount { get; set; }

    /// <summary>Seconds since 1970.</summary>
    public long SoldAt { get; set; }
    public long? CreditedAt { get; set; }
}
