namespace Server.Calls;

/// <summary>
/// The rules of a call's life: offer → connected → ended. Pure: the call service applies a decision
/// with a conditional update on the stored status, so two nodes racing on one call cannot both win.
/// </summary>
internal static class CallStateMachine
{
    public static CallDecision Answer(CallStatus status, CallParty actor)
    {
        if (actor == CallParty.None) return CallDecision.Refuse(CallRefusal.NotAParty, status);
        if (actor != CallParty.Callee) return CallDecision.Refuse(CallRefusal.NotTheCallee, status);
        return status switch
        {
            CallStatus.Offer => new(CallRefusal.None, CallStatus.Connected, 0),
            CallStatus.Ended => CallDecision.Refuse(CallRefusal.AlreadyEnded, status),
            _ => CallDecision.Refuse(CallRefusal.NotRinging, status),
        };
    }

    public static CallDecision Hangup(CallStatus status, CallParty actor)
    {
        if (actor == CallParty.None) return CallDecision.Refuse(CallRefusal.NotAParty, status);
        return status switch
        {
            CallStatus.Offer => CallDecision.End(actor == CallParty.Caller ? EndReason.Cancelled : EndReason.Refused),
            CallStatus.Connected => CallDecision.End(actor == CallParty.Caller ? EndReason.CallerHungUp : EndReason.CalleeHungUp),
            _ => CallDecision.Refuse(CallRefusal.AlreadyEnded, status),
        };
    }

    /// <summary>Nobody answered within the ring time-out.</summary>
    public static CallDecision RingTimeout(CallStatus status) =>
        status == CallStatus.Offer ? CallDecision.End(EndReason.NoAnswer) : CallDecision.Stay(status);

    /// <summary>A party's push connection stayed away beyond the grace period.</summary>
    public static CallDecision ConnectionLost(CallStatus status) =>
        status == CallStatus.Ended ? CallDecision.Stay(status) : CallDecision.End(EndReason.ConnectionLost);

    /// <summary>The video relay saw a party leave (<paramref name="quit"/>) or drop out of the channel.</summary>
    public static CallDecision LeftChannel(CallStatus status, bool quit) =>
        status == CallStatus.Connected
            ? CallDecision.End(quit ? EndReason.LeftChannel : EndReason.ConnectionLost)
            : CallDecision.Stay(status);

    /// <summary>The payer cannot pay the next minute of a running call.</summary>
    public static CallDecision OutOfCoins(CallStatus status) =>
        status == CallStatus.Connected ? CallDecision.End(EndReason.BalanceRanOut) : CallDecision.Stay(status);

    /// <summary>The payer cannot pay the first minute when the call would connect.</summary>
    public static CallDecision CannotPayAtConnect(CallStatus status) =>
        status == CallStatus.Offer ? CallDecision.End(EndReason.CannotPayAtConnect) : CallDecision.Stay(status);

    /// <summary>The node that ran the call restarted (or vanished): whatever was open ends.</summary>
    public static CallDecision ServerRestart(CallStatus status) =>
        status == CallStatus.Ended ? CallDecision.Stay(status) : CallDecision.End(EndReason.ServerRestart);

    /// <summary>Gifts and in-call commands need a connected call and one of its parties.</summary>
    public static CallDecision InCall(CallStatus status, CallParty actor)
    {
        if (actor == CallParty.None) return CallDecision.Refuse(CallRefusal.NotAParty, status);
        return status switch
        {
            CallStatus.Connected => CallDecision.Stay(status),
            CallStatus.Ended => CallDecision.Refuse(CallRefusal.AlreadyEnded, status),
            _ => CallDecision.Refuse(CallRefusal.NotConnected, status),
        };
    }
}
