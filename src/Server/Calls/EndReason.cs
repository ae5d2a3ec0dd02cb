namespace Server.Calls;

/// <summary>The "end_reason" values sent with event 103 and kept in the call record (see docs/calls.md).</summary>
internal static class EndReason
{
    public const int CallerHungUp = 1;
    public const int CalleeHungUp = 2;
    public const int NoAnswer = 11;
    public const int Refused = 12;
    public const int Cancelled = 13;
    public const int LeftChannel = 21;
    public const int ConnectionLost = 22;
    public const int ServerRestart = 23;
    public const int BalanceRanOut = 32;
    public const int CannotPayAtConnect = 33;

    /// <summary>Endings the app marks red in the call record: the offer was never taken up.</summary>
    public static bool IsMissed(int reason) => reason is NoAnswer or Refused or Cancelled;
}
