/*
 * Drives a call from its offer through connection and minute charges to its end. OfferAsync stores
 * the call and starts the ring timer, AnswerAsync connects it and takes minute 1, and
 * ChargeMinuteAsync takes one later minute and schedules the next. Hang-ups, time-outs and failed
 * payments all go through the private EndAsync, which also frees both parties. The database
 * transaction comes first; timers, events and the catalog refresh follow, so nobody is told of a
 * change that was not kept.
 */
using System.Linq.Expressions;
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;
using Server.Infrastructure;
using Server.Ledger;
using Server.Relations;
using Server.Relay;
using Server.Store;
using Server.Users;

namespace Server.Calls;

/// <summary>
/// Runs every call: offers, answers, hang-ups and the timed steps (ring time-out, minute charges,
/// automatic answers of demo hosts, lost connections). Each change of state is one conditional
/// update on the stored status inside the transaction that moves the coins, so requests, timers and
/// other nodes racing on one call cannot both win, and a minute is never charged twice.
/// </summary>
internal sealed class CallEngine(
    IServiceProvider services,
    IServiceScopeFactory scopes,
    MoneyOptions options,
    ServerNode node,
    ChannelTokenService tokens,
    CallTimers timers,
    CallEvents events,
    BalanceAnnouncer balances,
    RecordedClips clips,
    UserDirectory directory,
    UserCatalog catalog,
    Cluster.IRelayPlacement placement,
    ILogger<CallEngine> logger)
{
    /// <summary>
    /// Timers are found by call id and step name, so scheduling and cancelling must use the same
    /// constant.
    /// </summary>
    private const string RingStep = "ring";
    private const string MinuteStep = "minute";
    private const string AutoAnswerStep = "auto-answer";

    /// <summary>
    /// Unix milliseconds from the configured clock, the unit of the stored call times; timers
    /// convert them back to DateTimeOffset.
    /// </summary>
    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Checks run from cheap to costly and nothing is written until all have passed. No coins move
    /// here: the first minute is taken when the call is answered.
    /// </summary>
    public async Task<CallOutcome> OfferAsync(long callerId, long calleeId, int type, CancellationToken cancel = default)
    {
        if (type is not ((int)CallType.Direct or (int)CallType.Hunting)) return CallOutcome.Fail(ErrorCodes.BadRequest);
        if (calleeId == callerId) return CallOutcome.Fail(ErrorCodes.BadRequest);
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        // One query loads both users. A deleted account is left out, so it looks the same as one
        // that never existed.
        var users = await db.Users.AsNoTracking().Where(u => (u.Id == callerId || u.Id == calleeId) && u.DeletedAt == null).ToListAsync(cancel);
        var caller = users.FirstOrDefault(u => u.Id == callerId);
        var callee = users.FirstOrDefault(u => u.Id == calleeId);
        if (caller is null) return CallOutcome.Fail(ErrorCodes.Unauthorized);
        if (callee is null) return CallOutcome.Fail(ErrorCodes.NotFound);

        // The rule decides who pays, who earns and the price; terms is used below only after a
        // refusal has been ruled out.
        var (refusal, terms) = CallTermsRule.Decide(Participant(caller), Participant(callee), (CallType)type);
        if (refusal != CallTermsRefusal.None) return CallOutcome.Fail(refusal == CallTermsRefusal.CallToSelf ? ErrorCodes.BadRequest : ErrorCodes.Forbidden);
        if (await RelationService.BlockedEitherWayAsync(db, callerId, calleeId, cancel)) return CallOutcome.Fail(ErrorCodes.Forbidden);
        if (!callee.IsOnline) return CallOutcome.Fail(ErrorCodes.CalleeOffline);
        // An early check for a paying caller only. It reserves nothing, so the balance can still
        // fall before the answer, where the ledger decides again. A paying callee is checked only
        // at that point.
        if (terms!.PayerId == callerId && !terms.IsFree && caller.Balance < terms.PricePerMinute) return CallOutcome.Fail(ErrorCodes.InsufficientFunds);

        var now = Now;
        // Price, payer and AutoAnswer are fixed here for the whole call, so a later change of the
        // host's price does not touch it. A free call stores price 0, which later skips the
        // ledger. The channel name is "call_" plus 12 random bytes as 24 hex digits, 29 characters
        // in a column of 64.
        var call = new CallRecord
        {
            CallerId = callerId,
            CalleeId = calleeId,
            Type = type,
            Status = (int)CallStatus.Offer,
            PayerId = terms.PayerId,
            EarnerId = terms.EarnerId,
            PricePerMinute = terms.IsFree ? 0 : terms.PricePerMinute,
            AutoAnswer = options.DemoHostsAnswer && callee.IsDemo && callee.Role == UserRoles.Anchor,
            CreatedAt = now,
            TickAt = now,
            NodeName = node.Name,
            ChannelId = "call_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)),
        };
        try
        {
            // Ending a call frees its slots in the same transaction, so no ended call holds one here.
            await work.RunAsync(async _ =>
            {
                // The insert has to fill in the generated call.Id, because the events and timers
                // below use it.
                await CallSql.OfferAsync(db, call, cancel);
                return (true, 0);
            }, cancel);
        }
        catch (Exception e) when (MoneyWork.IsUniqueViolation(e))
        {
            // One of the two already holds a call: a second offer is refused, never dropped silently.
            return CallOutcome.Fail(ErrorCodes.CalleeBusy);
        }

        catalog.Invalidate(); // "is_busy" of both changed
        var callerCard = directory.Party(caller);
        var calleeCard = directory.Party(callee);
        await events.OfferedAsync(call, callerCard, calleeCard);
        // Counted from the stored creation time, not from when the events were sent.
        timers.Schedule(call.Id, RingStep, DateTimeOffset.FromUnixTimeMilliseconds(now) + options.RingTimeout, () => RingTimedOutAsync(call.Id));
        if (call.AutoAnswer)
        {
            // Asked for now, ahead of the automatic answer, which needs the clip's URL.
            clips.Prepare(callee);
            timers.Schedule(call.Id, AutoAnswerStep, DateTimeOffset.FromUnixTimeMilliseconds(now) + options.AutoAnswerDelay,
                () => AnswerAsync(calleeId, call.Id, automatic: true));
        }
        // The caller's answer shows the callee's card, the other side of the call.
        return CallOutcome.Ok(CallEvents.Offer(call, 0, calleeCard));
    }

    /// <summary>The callee answers; for a demo host the engine answers on its behalf.</summary>
    public async Task<CallOutcome> AnswerAsync(long userId, long callId, bool automatic = false, CancellationToken cancel = default)
    {
        // Timers call this method too, after the offering request is over, so it opens its own
        // scope and does not rely on a request's.
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId, cancel);
        if (call is null) return CallOutcome.Fail(ErrorCodes.NotFound);
        var decision = CallStateMachine.Answer((CallStatus)call.Status, call.PartyOf(userId));
        if (!decision.Allowed) return CallOutcome.Fail(RefusalCode(decision.Refusal));
        // Works both ways: a person cannot answer a call reserved for the automatic answer, and
        // the timer cannot answer one that waits for a person.
        if (automatic != call.AutoAnswer) return CallOutcome.Fail(ErrorCodes.Forbidden);

        var now = Now;
        var show = call.AutoAnswer ? ShowType.Recorded : ShowType.Live;
        var price = call.PricePerMinute;
        // The host's part of one minute, worked out once so that the call row, the ledger and the
        // events agree.
        var share = LedgerRules.HostShare(price, options.HostSharePercent);
        // The first value returned to RunAsync says whether to keep the work. Connecting and
        // paying for minute 1 share one transaction, so a call is not left connected when its
        // first minute could not be paid.
        var (state, posted) = await work.RunAsync(async book =>
        {
            // False means the call was no longer ringing when the update ran, for example because
            // the caller hung up after the read above.
            var moved = await CallSql.ConnectAsync(db, callId, show, now, node.Name, price, share, cancel);
            if (!moved) return (false, (AnswerState.Gone, (PostingResult?)null));
            // A free call connects without a posting, so posted stays null and no balance is
            // announced.
            if (price == 0) return (true, (AnswerState.Connected, (PostingResult?)null));
            var result = await book.PostAsync(MinutePosting(call, 1, share), cancel);
            return result.Problem switch
            {
                PostingProblem.None => (true, (AnswerState.Connected, result)),
                PostingProblem.InsufficientFunds => (false, (AnswerState.CannotPay, (PostingResult?)null)),
                _ => (false, (AnswerState.Gone, (PostingResult?)null)),
            };
        }, cancel);

        if (state == AnswerState.Gone) return CallOutcome.Fail(ErrorCodes.CallEnded);
        if (state == AnswerState.CannotPay)
        {
            // Read again because the failed posting returned no balances; the product
            // recommendation needs the current one.
            var payerBalance = await db.Users.Where(u => u.Id == call.PayerId).Select(u => u.Balance).FirstOrDefaultAsync(cancel);
            // Ending from Offer works only because the false above undid the connection; the
            // stored status is ringing again.
            await EndAsync(callId, EndReason.CannotPayAtConnect, CallStatus.Offer);
            // The answering payer is told in its own answer; a host answering a caller who cannot pay finds the call over.
            return call.PayerId == userId && !automatic
                ? CallOutcome.Ok(ConnectedCall.CannotPay(call, StoreCatalog.RecommendFor(payerBalance, Math.Max(price, 1))))
                : CallOutcome.Fail(ErrorCodes.CallEnded);
        }

        // Should the ring timer fire in spite of this, its ending asks for status Offer and
        // changes nothing.
        timers.Cancel(callId, RingStep);
        timers.Cancel(callId, AutoAnswerStep);
        // The call was read without tracking, so the copy is brought in line with the stored row
        // by hand. ScheduleMinute needs ConnectedAt, and the event shows HostIncome.
        call.Status = (int)CallStatus.Connected;
        call.ConnectedAt = now;
        call.MinutesCharged = 1;
        call.HostIncome = share;
        await AnnounceMinuteAsync(call, posted);
        // Minute 1 is already paid, so the next one to charge is minute 2.
        ScheduleMinute(call, 2);

        var video = show == ShowType.Recorded ? await clips.UrlForAsync(call.CalleeId, cancel) : "";
        // Placed once and given to both parties, so that they meet on the same relay node.
        var relay = await placement.PlaceAsync(call.ChannelId);
        var expires = options.ChannelTokenLifetime;
        // Null for a free call. A user without an entry would read as 0, which is why PayerId is
        // compared before a product is recommended.
        var callerBalance = posted?.Balances.GetValueOrDefault(call.CallerId);
        var callerObject = ConnectedCall.Build(call, show, tokens.Issue(call.ChannelId, call.CallerId, expires), video,
            call.PayerId == call.CallerId && callerBalance is { } cb ? StoreCatalog.RecommendFor(cb, price) : null, relay);
        // Each party gets a token issued for its own user id: the caller's travels in event 102,
        // the callee's in the returned answer.
        await events.ConnectedAsync(call, callerObject);
        // The timer has no client waiting for an answer, so none is built.
        if (automatic) return CallOutcome.Ok();
        var calleeBalance = posted?.Balances.GetValueOrDefault(call.CalleeId);
        return CallOutcome.Ok(ConnectedCall.Build(call, show, tokens.Issue(call.ChannelId, call.CalleeId, expires), video,
            call.PayerId == call.CalleeId && calleeBalance is { } eb ? StoreCatalog.RecommendFor(eb, price) : null, relay));
    }

    public async Task<CallOutcome> HangupAsync(long userId, long callId, CancellationToken cancel = default)
    {
        // A status that moved between reading and ending (answered while the caller cancels) is read again.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // A new scope for each attempt, so every attempt reads through a fresh context.
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId, cancel);
            if (call is null) return CallOutcome.Fail(ErrorCodes.NotFound);
            var decision = CallStateMachine.Hangup((CallStatus)call.Status, call.PartyOf(userId));
            // Hanging up a call that is already over is what the user wanted: success, nothing changes.
            if (decision.Refusal == CallRefusal.AlreadyEnded) return CallOutcome.Ok();
            if (!decision.Allowed) return CallOutcome.Fail(RefusalCode(decision.Refusal));
            var seen = call.Status;
            // Ends only from the status just read. If the caller cancels while the callee answers,
            // the update for Offer matches no row; the next round reads Connected and takes the
            // reason that belongs to it. After three lost races the client gets Conflict.
            if (await EndAsync(callId, decision.EndReason, (CallStatus)seen)) return CallOutcome.Ok();
        }
        return CallOutcome.Fail(ErrorCodes.Conflict);
    }

    /// <summary>
    /// Ends a call that has not ended yet (and matches <paramref name="when"/>): frees both parties,
    /// stops its timers, sends 103 to both and then closes the video channel (unless the relay, which
    /// reported the ending, closes it itself). False when another step ended it first.
    /// </summary>
    public Task<bool> EndAsync(long callId, int reason, Expression<Func<CallRecord, bool>>? when = null,
        bool callerMayMissIt = false, bool calleeMayMissIt = false, bool closeChannel = true) =>
        EndAsync(callId, reason, null, when, callerMayMissIt, calleeMayMissIt, closeChannel);

    /// <summary>Ends a call that is still in <paramref name="status"/>, as <see cref="EndAsync(long, int, Expression{Func{CallRecord, bool}}?, bool, bool, bool)"/>.</summary>
    public Task<bool> EndAsync(long callId, int reason, CallStatus status,
        bool callerMayMissIt = false, bool calleeMayMissIt = false, bool closeChannel = true) =>
        EndAsync(callId, reason, status, null, callerMayMissIt, calleeMayMissIt, closeChannel);

    /// <summary>
    /// Both public overloads lead here, with either a status or a condition. It takes no
    /// cancellation token, so a client that disconnects cannot stop an ending halfway.
    /// </summary>
    private async Task<bool> EndAsync(long callId, int reason, CallStatus? status, Expression<Func<CallRecord, bool>>? when,
        bool callerMayMissIt, bool calleeMayMissIt, bool closeChannel)
    {
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var now = Now;
        var parties = await work.RunAsync(async _ =>
        {
            (long Caller, long Callee, string Channel)? ended;
            // A given status goes to CallSql, which tests and changes it together and returns the
            // parties, or null when the status has moved on.
            if (status is { } only)
            {
                ended = await CallSql.EndAsync(db, callId, only, reason, now, callerMayMissIt, calleeMayMissIt, CancellationToken.None);
            }
            else
            {
                var query = db.Calls.Where(c => c.Id == callId && c.Status != (int)CallStatus.Ended);
                // The extra condition becomes part of the same UPDATE, so nothing can change
                // between test and write. A lost-connection ending, for example, matches no row
                // once a reconnection has cleared the stamp.
                if (when is not null) query = query.Where(when);
                var count = await query.ExecuteUpdateAsync(s => s
                    .SetProperty(c => c.Status, (int)CallStatus.Ended)
                    .SetProperty(c => c.EndReason, reason)
                    .SetProperty(c => c.EndedAt, now)
                    .SetProperty(c => c.CallerNoticePending, callerMayMissIt)
                    .SetProperty(c => c.CalleeNoticePending, calleeMayMissIt));
                // The update reports only a row count, so the parties and the channel are read
                // afterwards, still inside the transaction.
                ended = count == 0 ? null : await CallSql.PartiesAsync(db, callId, CancellationToken.None);
            }
            if (ended is not { } p) return (false, ended);
            // Freed together with the ending: a slot left behind would make later offers to that
            // user fail as CalleeBusy.
            await CallSql.FreeAsync(db, callId, p.Caller, p.Callee, CancellationToken.None);
            return (true, ended);
        });
        // Only the step that ended the call goes on, so a race between hang-up and time-out sends
        // one 103 to each party.
        if (parties is not { } p) return false;
        catalog.Invalidate();
        // Drops the ring, minute and lost-connection timers of this call in one go.
        timers.CancelCall(callId);
        // Item1 is the caller and Item2 the callee; Item3 below is the channel.
        await events.EndedAsync(p.Item1, p.Item2, reason);
        // 103 first, then the channel closes: its tokens open nothing any more.
        if (closeChannel && services.GetService<IRelayChannels>() is { } relay) await relay.CloseChannelAsync(p.Item3);
        logger.LogInformation("Call {CallId} ended: {Reason}", callId, reason);
        return true;
    }

    /// <summary>The state of a call for one of its parties (GET "call").</summary>
    public async Task<CallOutcome> StateAsync(long userId, long callId, CancellationToken cancel = default)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId, cancel);
        // A stranger gets the same answer as for an unknown id, so the reply does not reveal that
        // the call exists.
        if (call is null || call.PartyOf(userId) == CallParty.None) return CallOutcome.Fail(ErrorCodes.NotFound);
        return CallOutcome.Ok(new Dictionary<string, object?>
        {
            ["call_id"] = call.Id,
            ["status"] = call.Status,
            ["type"] = call.Type,
            ["show_type"] = call.ShowType,
            ["end_reason"] = call.EndReason,
        });
    }

    /// <summary>
    /// Bound to Offer, so a time-out that fires just after the answer leaves the connected call
    /// alone.
    /// </summary>
    private async Task RingTimedOutAsync(long callId) =>
        await EndAsync(callId, EndReason.NoAnswer, CallStatus.Offer);

    /// <summary>Charges minute <paramref name="minute"/> when it falls due; ends the call when the payer cannot pay it.</summary>
    internal async Task ChargeMinuteAsync(long callId, int minute)
    {
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId);
        // Minutes are taken strictly in order: minute 3 goes ahead only while MinutesCharged is 2.
        // A late or repeated timer stops here.
        if (call is null || call.Status != (int)CallStatus.Connected || call.MinutesCharged != minute - 1) return;
        var now = Now;
        var price = call.PricePerMinute;
        var share = LedgerRules.HostShare(price, options.HostSharePercent);
        var (outcome, posted) = await work.RunAsync(async book =>
        {
            // Guards the same step inside the transaction, since another node may have charged
            // this minute after the read above.
            var moved = await CallSql.MinuteAsync(db, callId, minute, now, price, share, CancellationToken.None);
            if (!moved) return (false, (MinuteOutcome.Skipped, (PostingResult?)null));
            if (price == 0) return (true, (MinuteOutcome.Charged, (PostingResult?)null));
            var result = await book.PostAsync(MinutePosting(call, minute, share));
            return result.Problem switch
            {
                PostingProblem.None => (true, (MinuteOutcome.Charged, result)),
                PostingProblem.InsufficientFunds => (false, (MinuteOutcome.OutOfCoins, (PostingResult?)null)),
                _ => (false, (MinuteOutcome.Skipped, (PostingResult?)null)),
            };
        });
        // Skipped has no case: this run neither announces nor schedules anything, which ends its
        // chain of timers.
        switch (outcome)
        {
            case MinuteOutcome.OutOfCoins:
                // The failed posting also undid the minute count, so the call is still Connected
                // and ends with only its paid minutes counted.
                await EndAsync(callId, EndReason.BalanceRanOut, CallStatus.Connected);
                break;
            case MinuteOutcome.Charged:
                call.MinutesCharged = minute;
                // Adds this minute's share to the total read before the charge, matching the row
                // for the event below.
                call.HostIncome += share;
                await AnnounceMinuteAsync(call, posted);
                ScheduleMinute(call, minute + 1);
                break;
        }
    }

    /// <summary>Event 200 to the payer (with a product when two more minutes cannot be paid) and to the host.</summary>
    private async Task AnnounceMinuteAsync(CallRecord call, PostingResult? posted)
    {
        // Free minutes move no coins, so there is no new balance to report.
        if (posted is null) return;
        if (posted.Balances.TryGetValue(call.PayerId, out var payerBalance))
        {
            var recommend = StoreCatalog.RecommendFor(payerBalance, call.PricePerMinute);
            await balances.AnnounceAsync(call.PayerId, payerBalance, BizCode.VideoCall, new Dictionary<string, object?>
            {
                ["call_id"] = call.Id,
                ["notify_recharge"] = ConnectedCall.NotifyRecharge(recommend),
            });
        }
        // Skipped when the call has no earner or the posting holds no balance for the host.
        // "token" carries the host's income from the whole call so far, not this minute's share.
        if (call.EarnerId is { } host && posted.Balances.TryGetValue(host, out var hostBalance))
            await balances.AnnounceAsync(host, hostBalance, BizCode.VideoCall, new Dictionary<string, object?>
            {
                ["call_id"] = call.Id,
                ["token"] = call.HostIncome,
            });
    }

    private void ScheduleMinute(CallRecord call, int minute)
    {
        // Counted from the connection time and the minutes already paid, so a charge that runs
        // late does not push back the ones after it. For minute 3 the count passed is 2.
        var due = ChargeSchedule.NextChargeAt(DateTimeOffset.FromUnixTimeMilliseconds(call.ConnectedAt!.Value), minute - 1);
        timers.Schedule(call.Id, MinuteStep, due, () => ChargeMinuteAsync(call.Id, minute));
    }

    /// <summary>
    /// Builds the coin movement of one minute. At price 100 and share 60 the payer's leg is -100
    /// and the host's +60; the other 40 get no leg. Without an earner, or with share 0, only the
    /// payer's leg remains.
    /// </summary>
    private static LedgerPosting MinutePosting(CallRecord call, int minute, long share)
    {
        var legs = new List<LedgerLeg> { new(call.PayerId, -call.PricePerMinute, BizCode.VideoCall, call.EarnerId, call.Id) };
        if (share > 0 && call.EarnerId is { } host) legs.Add(new LedgerLeg(host, share, BizCode.VideoCall, call.PayerId, call.Id));
        // The key names call and minute, such as "call:42:minute:3", so a second posting for the
        // same minute would carry the same key.
        return new LedgerPosting($"call:{call.Id}:minute:{minute}", legs);
    }

    /// <summary>
    /// Reduces a user to what the terms rule needs: id, whether the user is a host, and the host's
    /// price.
    /// </summary>
    private static CallParticipant Participant(User user) =>
        new(user.Id, user.Role == UserRoles.Anchor, user.AnchorPrice);

    /// <summary>
    /// Shared with CallCommands, so a refusal gets the same code on each route. Values not listed
    /// fall through to BadRequest.
    /// </summary>
    internal static int RefusalCode(CallRefusal refusal) => refusal switch
    {
        CallRefusal.NotAParty or CallRefusal.NotTheCallee => ErrorCodes.Forbidden,
        CallRefusal.AlreadyEnded or CallRefusal.NotRinging => ErrorCodes.CallEnded,
        CallRefusal.NotConnected => ErrorCodes.Conflict,
        _ => ErrorCodes.BadRequest,
    };

    /// <summary>
    /// Gone covers both a call that stopped ringing and a posting that failed for a reason other
    /// than missing coins; the client sees CallEnded either way.
    /// </summary>
    private enum AnswerState { Connected, Gone, CannotPay }

    /// <summary>
    /// Skipped means that nothing was kept: the minute was already handled, the call was over, or
    /// the posting failed for a reason other than missing coins.
    /// </summary>
    private enum MinuteOutcome { Charged, Skipped, OutOfCoins }
}
