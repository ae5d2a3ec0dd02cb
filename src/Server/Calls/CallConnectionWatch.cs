using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Push;

namespace Server.Calls;

/// <summary>
/// Ends calls whose parties are gone: a push connection that stays away beyond the grace period, a
/// member that leaves or drops out of the video channel. And gives a party that was away when its
/// call ended the 103 it missed, once it binds a connection again.
/// </summary>
internal sealed class CallConnectionWatch(IServiceScopeFactory scopes, CallEngine engine, CallTimers timers, CallEvents events, MoneyOptions options)
    : ICallRelayEvents, IPushPresenceListener
{
    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The user has no live push connection on any node any more.</summary>
    public async Task LostAsync(long userId)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var callId = await db.CallSlots.Where(s => s.UserId == userId).Select(s => (long?)s.CallId).FirstOrDefaultAsync();
        if (callId is not { } id) return;
        var stamp = Now;
        // The stamp lives in the database, so a reconnection through any node cancels the ending.
        var marked = await db.Calls.Where(c => c.Id == id && c.Status != (int)CallStatus.Ended && c.CallerId == userId && c.CallerLostAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.CallerLostAt, stamp));
        marked += await db.Calls.Where(c => c.Id == id && c.Status != (int)CallStatus.Ended && c.CalleeId == userId && c.CalleeLostAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.CalleeLostAt, stamp));
        if (marked == 0) return;
        timers.Schedule(id, Step(userId), DateTimeOffset.FromUnixTimeMilliseconds(stamp) + options.ReconnectGrace, () => GraceOverAsync(id, userId, stamp));
    }

    /// <summary>The user bound a push connection (on any node).</summary>
    public async Task BoundAsync(long userId)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var open = (int)CallStatus.Ended;
        await db.Calls.Where(c => c.CallerId == userId && c.Status != open && c.CallerLostAt != null)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.CallerLostAt, (long?)null));
        await db.Calls.Where(c => c.CalleeId == userId && c.Status != open && c.CalleeLostAt != null)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.CalleeLostAt, (long?)null));
        var slot = await db.CallSlots.Where(s => s.UserId == userId).Select(s => (long?)s.CallId).FirstOrDefaultAsync();
        if (slot is { } current) timers.Cancel(current, Step(userId));

        var missed = await db.Calls.AsNoTracking()
            .Where(c => (c.CallerId == userId && c.CallerNoticePending) || (c.CalleeId == userId && c.CalleeNoticePending))
            .OrderByDescending(c => c.Id).Select(c => new { c.Id, c.EndReason }).FirstOrDefaultAsync();
        if (missed is null) return;
        await db.Calls.Where(c => c.CallerId == userId && c.CallerNoticePending).ExecuteUpdateAsync(s => s.SetProperty(c => c.CallerNoticePending, false));
        await db.Calls.Where(c => c.CalleeId == userId && c.CalleeNoticePending).ExecuteUpdateAsync(s => s.SetProperty(c => c.CalleeNoticePending, false));
        // Only the newest: an older call's 103 would act on whatever the device holds now. A newer open call means the device moved on.
        if (slot is { } newer && newer > missed.Id) return;
        await events.EndedAsync(userId, missed.EndReason);
    }

    public async Task MemberLeftAsync(string channelId, long uid, bool quit, CancellationToken cancel = default)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var call = await db.Calls.AsNoTracking().Where(c => c.ChannelId == channelId).FirstOrDefaultAsync(cancel);
        if (call is null) return;
        var party = call.PartyOf(uid);
        if (party == CallParty.None) return;
        var decision = CallStateMachine.LeftChannel((CallStatus)call.Status, quit);
        if (!decision.Ends) return;
        await engine.EndAsync(call.Id, decision.EndReason, c => c.Status == (int)CallStatus.Connected,
            callerMayMissIt: !quit && party == CallParty.Caller, calleeMayMissIt: !quit && party == CallParty.Callee, closeChannel: false);
    }

    private async Task GraceOverAsync(long callId, long userId, long stamp)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var callerId = await db.Calls.Where(c => c.Id == callId).Select(c => c.CallerId).FirstOrDefaultAsync();
        var isCaller = callerId == userId;
        // Still the same loss: a reconnection anywhere cleared the stamp.
        await engine.EndAsync(callId, EndReason.ConnectionLost,
            isCaller ? c => c.CallerLostAt == stamp : c => c.CalleeLostAt == stamp,
            callerMayMissIt: isCaller, calleeMayMissIt: !isCaller);
    }

    private static string Step(long userId) => "lost:" + userId;
}
