using Server.Data;

namespace Server.Calls;

/// <summary>
/// The writes of the call path as prepared statements (set-up, answer, minute, end): each is one
/// statement guarded by the stored status, run inside the unit of work that moves the coins.
/// </summary>
internal static class CallSql
{
    private const string Insert =
        "INSERT INTO calls (\"CallerId\", \"CalleeId\", \"Type\", \"Status\", \"ShowType\", \"PayerId\", \"EarnerId\", \"PricePerMinute\", " +
        "\"MinutesCharged\", \"CoinsCharged\", \"HostIncome\", \"ChannelId\", \"AutoAnswer\", \"CreatedAt\", \"ConnectedAt\", \"EndedAt\", \"TickAt\", " +
        "\"EndReason\", \"NodeName\", \"CallerLostAt\", \"CalleeLostAt\", \"CallerNoticePending\", \"CalleeNoticePending\") " +
        "VALUES (@p0, @p1, @p2, @p3, 0, @p4, @p5, @p6, 0, 0, 0, @p7, @p8, @p9, NULL, NULL, @p10, 0, @p11, NULL, NULL, @p12, @p12) RETURNING \"Id\"";

    // The key on call_slots refuses a party that already holds a call.
    private const string TakeSlots = "INSERT INTO call_slots (\"UserId\", \"CallId\") VALUES (@p0, @p2), (@p1, @p2)";
    private const string SetBusy = "UPDATE users SET \"IsBusy\" = @p2 WHERE \"Id\" IN (@p0, @p1)";

    private const string Connect =
        "UPDATE calls SET \"Status\" = @p1, \"ShowType\" = @p2, \"ConnectedAt\" = @p3, \"TickAt\" = @p3, \"NodeName\" = @p4, " +
        "\"MinutesCharged\" = 1, \"CoinsCharged\" = @p5, \"HostIncome\" = @p6 WHERE \"Id\" = @p0 AND \"Status\" = @p7";

    private const string Minute =
        "UPDATE calls SET \"MinutesCharged\" = @p1, \"TickAt\" = @p2, \"CoinsCharged\" = \"CoinsCharged\" + @p3, \"HostIncome\" = \"HostIncome\" + @p4 " +
        "WHERE \"Id\" = @p0 AND \"Status\" = @p5 AND \"MinutesCharged\" = @p6";

    private const string End =
        "UPDATE calls SET \"Status\" = @p1, \"EndReason\" = @p2, \"EndedAt\" = @p3, \"CallerNoticePending\" = @p4, \"CalleeNoticePending\" = @p5 " +
        "WHERE \"Id\" = @p0 AND \"Status\" = @p6 RETURNING \"CallerId\", \"CalleeId\", \"ChannelId\"";

    private const string Parties = "SELECT \"CallerId\", \"CalleeId\", \"ChannelId\" FROM calls WHERE \"Id\" = @p0";
    private const string FreeSlots = "DELETE FROM call_slots WHERE \"CallId\" = @p0";

    /// <summary>Stores a new offer and takes both parties' slots; sets <see cref="CallRecord.Id"/>.</summary>
    public static async Task OfferAsync(AppDbContext db, CallRecord call, CancellationToken cancel)
    {
        await PreparedSql.QueryAsync(db, Insert,
            [call.CallerId, call.CalleeId, call.Type, call.Status, call.PayerId, call.EarnerId, call.PricePerMinute, call.ChannelId,
             call.AutoAnswer, call.CreatedAt, call.TickAt, call.NodeName, false],
            r => call.Id = r.GetInt64(0), cancel);
        await PreparedSql.ExecuteAsync(db, TakeSlots, [call.CallerId, call.CalleeId, call.Id], cancel);
        await PreparedSql.ExecuteAsync(db, SetBusy, [call.CallerId, call.CalleeId, true], cancel);
    }

    /// <summary>Offer to connected with the first minute charged on the call; false when the offer is over.</summary>
    public static async Task<bool> ConnectAsync(AppDbContext db, long callId, ShowType show, long now, string node, long price, long share, CancellationToken cancel) =>
        await PreparedSql.ExecuteAsync(db, Connect,
            [callId, (int)CallStatus.Connected, (int)show, now, node, price, share, (int)CallStatus.Offer], cancel) == 1;

    /// <summary>Counts minute <paramref name="minute"/> on a connected call; false when it is counted already or the call is over.</summary>
    public static async Task<bool> MinuteAsync(AppDbContext db, long callId, int minute, long now, long price, long share, CancellationToken cancel) =>
        await PreparedSql.ExecuteAsync(db, Minute,
            [callId, minute, now, price, share, (int)CallStatus.Connected, minute - 1], cancel) == 1;

    /// <summary>Ends a call in <paramref name="status"/>: its parties and channel, or null when it was not in that status.</summary>
    public static async Task<(long Caller, long Callee, string Channel)?> EndAsync(AppDbContext db, long callId, CallStatus status, int reason, long now,
        bool callerMayMissIt, bool calleeMayMissIt, CancellationToken cancel)
    {
        (long, long, string)? parties = null;
        await PreparedSql.QueryAsync(db, End,
            [callId, (int)CallStatus.Ended, reason, now, callerMayMissIt, calleeMayMissIt, (int)status],
            r => parties = (r.GetInt64(0), r.GetInt64(1), r.GetString(2)), cancel);
        return parties;
    }

    /// <summary>The parties and channel of a call.</summary>
    public static async Task<(long Caller, long Callee, string Channel)> PartiesAsync(AppDbContext db, long callId, CancellationToken cancel)
    {
        (long, long, string)? parties = null;
        await PreparedSql.QueryAsync(db, Parties, [callId], r => parties = (r.GetInt64(0), r.GetInt64(1), r.GetString(2)), cancel);
        return parties ?? throw new InvalidOperationException($"Call {callId} is not stored.");
    }

    /// <summary>Lets both parties go: the slots and the busy marks.</summary>
    public static async Task FreeAsync(AppDbContext db, long callId, long caller, long callee, CancellationToken cancel)
    {
        await PreparedSql.ExecuteAsync(db, FreeSlots, [callId], cancel);
        await PreparedSql.ExecuteAsync(db, SetBusy, [caller, callee, false], cancel);
    }
}
