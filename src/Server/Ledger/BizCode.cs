namespace Server.Ledger;

/// <summary>
/// What a coin movement was for: the "biz_code" of the statement ("user/expends") and of event 200.
/// </summary>
internal static class BizCode
{
    /// <summary>Coins bought in the store (credit).</summary>
    public const int Recharge = 1;
    /// <summary>A gift in a call or a chat: the sender's debit and the host's income.</summary>
    public const int Gift = 2;
    /// <summary>A call minute: the payer's debit and the host's income.</summary>
    public const int VideoCall = 3;
    /// <summary>A bonus granted by the service (welcome coins of the demo accounts).</summary>
    public const int Activity = 4;
    /// <summary>A host's withdrawal (debit).</summary>
    public const int Withdrawal = 9;
    /// <summary>A game-room gift ("c/t"): spent by the player, received by nobody.</summary>
    public const int GameRoomGift = 11;

    /// <summary>Codes whose statement rows carry the other party.</summary>
    public static bool HasOtherParty(int code) => code is Gift or VideoCall;
}
