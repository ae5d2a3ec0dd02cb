namespace Server.Calls;

/// <summary>One call and its stored state. Times are milliseconds since 1970 (UTC).</summary>
internal sealed class CallRecord
{
    public long Id { get; set; }
    public long CallerId { get; set; }
    public long CalleeId { get; set; }

    /// <summary><see cref="CallType"/>.</summary>
    public int Type { get; set; }

    /// <summary><see cref="CallStatus"/>.</summary>
    public int Status { get; set; }

    /// <summary><see cref="Calls.ShowType"/> once connected; 0 before.</summary>
    public int ShowType { get; set; }

    public long PayerId { get; set; }

    /// <summary>The host who earns from the call; null for a free call.</summary>
    public long? EarnerId { get; set; }

    public int PricePerMinute { get; set; }
    public int MinutesCharged { get; set; }
    public long CoinsCharged { get; set; }

    /// <summary>The host's income from this call so far (minutes and gifts): event 200 "biz"."token".</summary>
    public long HostIncome { get; set; }

    public string ChannelId { get; set; } = "";

    /// <summary>The callee is a demo host that answers by itself with a recorded clip.</summary>
    public bool AutoAnswer { get; set; }

    public long CreatedAt { get; set; }
    public long? ConnectedAt { get; set; }
    public long? EndedAt { get; set; }

    /// <summary>Last sign of life from the node running the call (offer, connect, each minute tick).</summary>
    public long TickAt { get; set; }

    public int EndReason { get; set; }

    /// <summary>The node whose timers run the call.</summary>
    public string NodeName { get; set; } = "";

    /// <summary>When a party's push connection was lost (null while connected): the grace period counts from here.</summary>
    public long? CallerLostAt { get; set; }
    public long? CalleeLostAt { get; set; }

    /// <summary>The party may have missed event 103 (offline at the end): sent again when it binds a connection.</summary>
    public bool CallerNoticePending { get; set; }
    public bool CalleeNoticePending { get; set; }

    public CallParty PartyOf(long userId) =>
        userId == CallerId ? CallParty.Caller : userId == CalleeId ? CallParty.Callee : CallParty.None;

    public long OtherParty(long userId) => userId == CallerId ? CalleeId : CallerId;
}
