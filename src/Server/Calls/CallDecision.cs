namespace Server.Calls;

/// <summary>Outcome of one request or event against a call's state.</summary>
internal record struct CallDecision(CallRefusal Refusal, CallStatus Next, int EndReason)
{
    public bool Allowed => Refusal == CallRefusal.None;

    /// <summary>The request is allowed and ends the call now (not a call that had already ended).</summary>
    public bool Ends => Allowed && EndReason != 0;

    public static CallDecision Refuse(CallRefusal why, CallStatus current) => new(why, current, 0);
    public static CallDecision Stay(CallStatus current) => new(CallRefusal.None, current, 0);
    public static CallDecision End(int reason) => new(CallRefusal.None, CallStatus.Ended, reason);
}
