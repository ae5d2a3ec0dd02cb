namespace Server.Ledger;

/// <summary>
/// One coin movement of one user, written in the transaction that changes the balance: the
/// balance always equals the sum of the user's entries.
/// </summary>
internal sealed class LedgerEntry
{
    public long Id { get; set; }
    public long UserId { get; set; }

    /// <summary>Signed: negative for spending.</summary>
    public long Amount { get; set; }

    public long BalanceAfter { get; set; }
    public int BizCode { get; set; }
    public long? OtherUserId { get; set; }
    public long? CallId { get; set; }
    public int? GiftId { get; set; }

    /// <summary>What makes the movement unique (a call minute, a purchase, a message): at most one entry per user and reference.</summary>
    public string Reference { get; set; } = "";

    /// <summary>Seconds since 1970.</summary>
    public long OccurredOn { get; set; }
}
