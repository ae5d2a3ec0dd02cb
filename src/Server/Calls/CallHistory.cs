/*
 * Reads stored calls to build a user's call list and a host's hunting progress, and writes
 * nothing. ListAsync filters and pages the ended calls in the database, loads the other parties in
 * a second query, then joins the two in memory. HuntingAsync only counts calls and leaves the
 * result to HuntingMission. The caller supplies the database context, so the class keeps no state
 * between requests.
 */
using Microsoft.EntityFrameworkCore;
using Server.Anchors;
using Server.Data;
using Server.Infrastructure;
using Server.Users;

namespace Server.Calls;

/// <summary>The call record ("call/list") and a host's daily hunting mission ("call/hunting").</summary>
internal sealed class CallHistory(UserDirectory directory, MoneyOptions options)
{
    /// <summary>
    /// Ended calls of the user, newest first. "missed": calls to the user that never connected;
    /// "all" (or no filter): every ended call.
    /// </summary>
    public async Task<CallOutcome> ListAsync(AppDbContext db, long userId, Paging paging, string? quick, CancellationToken cancel)
    {
        var ended = (int)CallStatus.Ended;
        var query = db.Calls.AsNoTracking().Where(c => c.Status == ended && (c.CallerId == userId || c.CalleeId == userId));
        switch (quick)
        {
            case null or "" or "all": break;
            case "missed": query = query.Where(c => c.CalleeId == userId && c.ConnectedAt == null); break;
            // An unknown filter is refused here, before the query has been sent to the database.
            default: return CallOutcome.Fail(ErrorCodes.BadRequest);
        }
        // Id breaks ties between calls created in the same millisecond; without it, such calls
        // could repeat or vanish between pages.
        var calls = await query.OrderByDescending(c => c.CreatedAt).ThenByDescending(c => c.Id)
            .Skip(paging.Skip).Take(paging.PerPage).ToListAsync(cancel);
        var otherIds = calls.Select(c => c.OtherParty(userId)).Distinct().ToArray();
        var others = await db.Users.AsNoTracking().Where(u => otherIds.Contains(u.Id)).ToDictionaryAsync(u => u.Id, cancel);
        // A call whose other user is not found is dropped after paging, so a page can hold fewer
        // rows than PerPage. Duration drops part seconds: 61,900 ms between connect and end gives
        // 61, and a call that never connected gives 0.
        var rows = calls.Where(c => others.ContainsKey(c.OtherParty(userId))).Select(c => new Dictionary<string, object?>
        {
            ["call_id"] = c.Id,
            ["type"] = c.Type,
            ["direction"] = c.CallerId == userId ? 0 : 1,
            ["other_people"] = directory.Party(others[c.OtherParty(userId)]),
            ["started_at"] = c.CreatedAt / 1000,
            ["end_reason"] = c.EndReason,
            ["duration"] = c.ConnectedAt is { } at && c.EndedAt is { } end ? (int)((end - at) / 1000) : 0,
            ["coins"] = c.CoinsCharged,
        }).ToList();
        return CallOutcome.Ok(new Dictionary<string, object?> { ["calls"] = rows });
    }

    /// <summary>
    /// Counts by connect time, not creation time: a call offered just before the day starts and
    /// answered just after it counts for the new day. Status is not checked, so a call still
    /// running counts too.
    /// </summary>
    public async Task<HuntingMissionState> HuntingAsync(AppDbContext db, long hostId, CancellationToken cancel)
    {
        var now = options.Clock.GetUtcNow();
        var dayStart = HuntingMission.DayStart(now).ToUnixTimeMilliseconds();
        var answered = await db.Calls.AsNoTracking()
            .CountAsync(c => c.CallerId == hostId && c.Type == (int)CallType.Hunting && c.ConnectedAt != null && c.ConnectedAt >= dayStart, cancel);
        return HuntingMission.Compute(answered, options.HuntingMissionPerDay, now);
    }
}
