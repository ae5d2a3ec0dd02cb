namespace Server.Ledger;

/// <summary>
/// One user's side of a posting: a signed amount of coins, the reason, and the other party when
/// there is one. A debit (negative amount) fails the whole posting when the balance cannot cover it.
/// </summary>
public sealed record LedgerLeg(long UserId, long Amount, int BizCode, long? OtherUserId = null, long? CallId = null, int? GiftId = null)
{
    public bool IsDebit => Amount < 0;
}
