namespace Server.Calls;

/// <summary>
/// The party that is not a host pays the host's per-minute price: a user calling a host, a host
/// calling a user back, and a host's hunting call (the hunted user pays). Calls between two
/// ordinary users or between two hosts are free.
/// </summary>
internal static class CallTermsRule
{
    public static (CallTermsRefusal Refusal, CallTerms? Terms) Decide(CallParticipant caller, CallParticipant callee, CallType type)
    {
        if (caller.Id == callee.Id) return (CallTermsRefusal.CallToSelf, null);
        if (type == CallType.Hunting)
        {
            if (!caller.IsHost) return (CallTermsRefusal.HuntingNeedsHost, null);
            if (callee.IsHost) return (CallTermsRefusal.HuntingTargetIsHost, null);
        }
        if (caller.IsHost == callee.IsHost) return (CallTermsRefusal.None, CallTerms.Free(caller.Id));
        var host = caller.IsHost ? caller : callee;
        var payer = caller.IsHost ? callee : caller;
        return (CallTermsRefusal.None, new CallTerms(payer.Id, host.Id, Math.Max(0, host.PricePerMinute)));
    }
}
