/*
 * Checks a gift, moves the coins in one MoneyWork run and only then announces the new balances.
 * GiftInCallAsync, ChargeAsync and GameRoomGiftAsync each resolve MoneyWork from a scope of their
 * own, since this service is a singleton. Legs builds the entries of the two-party gifts, and Code
 * turns a ledger problem into an error code. The callbacks given to RunAsync return a flag beside
 * their value, true only when the posting was written.
 */
using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Infrastructure;
using Server.Ledger;
using Server.Messaging;
using Server.Users;

namespace Server.Gifts;

/// <summary>
/// Gifts in a call ("call/gift"), in a chat message and in a game room ("c/t"). The sender pays the
/// price, a host recipient earns the host share. Hosts send gifts free of charge (their app shows
/// them as "Free"): nothing moves, the recipient still sees the gift.
/// </summary>
internal sealed class GiftService(IServiceScopeFactory scopes, MoneyOptions options, BalanceAnnouncer balances, CallEvents events) : IChatGiftCharge
{

    public async Task<CallOutcome> GiftInCallAsync(long senderId, long callId, int giftId, CancellationToken cancel = default)
    {
        var gift = GiftCatalog.Find(giftId);
        if (gift is null) return CallOutcome.Fail(ErrorCodes.BadRequest);
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId, cancel);
        if (call is null) return CallOutcome.Fail(ErrorCodes.NotFound);
        // Works on a row read outside RunAsync, so it gives an early, specific refusal; the update
        // inside checks the status again.
        var decision = CallStateMachine.InCall((CallStatus)call.Status, call.PartyOf(senderId));
        if (!decision.Allowed) return CallOutcome.Fail(CallEngine.RefusalCode(decision.Refusal));
        var recipientId = call.OtherParty(senderId);
        var roles = await db.Users.AsNoTracking().Where(u => u.Id == senderId || u.Id == recipientId).ToDictionaryAsync(u => u.Id, u => u.Role, cancel);
        if (roles.GetValueOrDefault(senderId) == UserRoles.Anchor)
        {
            await events.GiftAsync(recipientId, gift.Id);
            return CallOutcome.Ok();
        }
        var share = roles.GetValueOrDefault(recipientId) == UserRoles.Anchor ? LedgerRules.HostShare(gift.Price, options.HostSharePercent) : 0;
        // A fresh Guid makes each request a new posting, so sending the same gift twice in a call
        // charges twice.
        var reference = $"gift:call:{callId}:{Guid.NewGuid():N}";
        var (code, posted, income) = await work.RunAsync(async book =>
        {
            // The call row first (the order every money step takes), and only while the call runs.
            var running = await db.Calls.Where(c => c.Id == callId && c.Status == (int)CallStatus.Connected)
                .ExecuteUpdateAsync(s => s.SetProperty(c => c.HostIncome, c => c.HostIncome + share), cancel);
            // Zero rows means the call is not Connected now, even if the earlier check passed; the
            // gift is refused before anything is posted.
            if (running == 0) return (false, (ErrorCodes.CallEnded, (PostingResult?)null, 0L));
            var result = await book.PostAsync(new LedgerPosting(reference, Legs(senderId, recipientId, gift, share, callId)), cancel);
            // HostIncome was already raised above, so the flag must be false: a kept update would
            // show income with no posting behind it.
            if (!result.Written) return (false, (Code(result.Problem), (PostingResult?)null, 0L));
            // Read back because the update added to the stored value and the call loaded earlier
            // may be stale: 100 before and a share of 60 give 160.
            var hostIncome = await db.Calls.Where(c => c.Id == callId).Select(c => c.HostIncome).FirstAsync(cancel);
            return (true, (ErrorCodes.Ok, (PostingResult?)result, hostIncome));
        }, cancel);
        if (code != ErrorCodes.Ok) return CallOutcome.Fail(code);
        // The token is the call's running income, not this gift's share, and goes only with the
        // recipient's balance. An Ok code guarantees that posted is set.
        await AnnounceAsync(posted!, senderId, recipientId, new Dictionary<string, object?> { ["call_id"] = callId, ["token"] = income });
        await events.GiftAsync(recipientId, gift.Id);
        return CallOutcome.Ok();
    }

    /// <summary>
    /// A gift in a chat message: the same rules as in a call; <paramref name="reference"/> (the
    /// message's) makes a retried message charge once. Codes: 0, 2001, 404 unknown gift or recipient, 400 a gift to oneself.
    /// </summary>
    public async Task<GiftChargeResult> ChargeAsync(long senderId, long recipientId, int giftId, string reference, CancellationToken ct)
    {
        var gift = GiftCatalog.Find(giftId);
        if (gift is null) return new GiftChargeResult(ErrorCodes.NotFound, 0);
        // A blank reference is refused because the posting is named after it, and that name tells
        // a retry from a new gift.
        if (senderId == recipientId || string.IsNullOrWhiteSpace(reference)) return new GiftChargeResult(ErrorCodes.BadRequest, 0);
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        // Deleted accounts are left out, so the lookups below treat them as missing: Unauthorized
        // for the sender, NotFound for the recipient.
        var roles = await db.Users.AsNoTracking().Where(u => (u.Id == senderId || u.Id == recipientId) && u.DeletedAt == null)
            .ToDictionaryAsync(u => u.Id, u => u.Role, ct);
        if (!roles.TryGetValue(senderId, out var senderRole)) return new GiftChargeResult(ErrorCodes.Unauthorized, 0);
        if (!roles.TryGetValue(recipientId, out var recipientRole)) return new GiftChargeResult(ErrorCodes.NotFound, 0);
        if (senderRole == UserRoles.Anchor) return new GiftChargeResult(ErrorCodes.Ok, 0);
        var share = recipientRole == UserRoles.Anchor ? LedgerRules.HostShare(gift.Price, options.HostSharePercent) : 0;
        var result = await work.RunAsync(async book =>
        {
            var r = await book.PostAsync(new LedgerPosting("gift:" + reference, Legs(senderId, recipientId, gift, share, null)), ct);
            return (r.Written, r);
        }, ct);
        switch (result.Problem)
        {
            case PostingProblem.None:
                await AnnounceAsync(result, senderId, recipientId, null);
                return new GiftChargeResult(ErrorCodes.Ok, gift.Price);
            // A retry of a message already charged succeeds with the same price, but the balances
            // are not announced again.
            case PostingProblem.AlreadyPosted:
                return new GiftChargeResult(ErrorCodes.Ok, gift.Price);
            default:
                return new GiftChargeResult(Code(result.Problem), 0);
        }
    }

    /// <summary>A game-room gift: spends <paramref name="price"/> coins (the price of a catalogue gift) and reaches nobody.</summary>
    public async Task<CallOutcome> GameRoomGiftAsync(long userId, long price, CancellationToken cancel = default)
    {
        if (!GiftCatalog.HasPrice(price)) return CallOutcome.Fail(ErrorCodes.BadRequest);
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var user = await db.Users.AsNoTracking().Where(u => u.Id == userId).Select(u => new { u.Role, u.Balance }).FirstOrDefaultAsync(cancel);
        if (user is null) return CallOutcome.Fail(ErrorCodes.Unauthorized);
        if (user.Role == UserRoles.Anchor)
        {
            // Free for hosts; the event still closes the app's waiting overlay.
            await balances.AnnounceAsync(userId, user.Balance, BizCode.GameRoomGift);
            return CallOutcome.Ok();
        }
        var result = await work.RunAsync(async book =>
        {
            // A single debit leg: a price of 50 posts -50 and credits nobody. The new Guid means a
            // repeated request is charged again.
            var r = await book.PostAsync(new LedgerPosting($"gift:room:{Guid.NewGuid():N}", [new LedgerLeg(userId, -price, BizCode.GameRoomGift)]), cancel);
            return (r.Written, r);
        }, cancel);
        if (!result.Written) return CallOutcome.Fail(Code(result.Problem));
        await balances.AnnounceAsync(userId, result.Balances[userId], BizCode.GameRoomGift);
        return CallOutcome.Ok();
    }

    /// <summary>
    /// The sign gives the direction: price 100 and share 60 make -100 for the sender and +60 for
    /// the recipient, so the legs need not sum to zero. A share of 0 leaves out the credit leg.
    /// Each leg names the other party; callId is null for chat gifts.
    /// </summary>
    private static List<LedgerLeg> Legs(long senderId, long recipientId, GiftDefinition gift, long share, long? callId)
    {
        var legs = new List<LedgerLeg> { new(senderId, -gift.Price, BizCode.Gift, recipientId, callId, gift.Id) };
        if (share > 0) legs.Add(new LedgerLeg(recipientId, share, BizCode.Gift, senderId, callId, gift.Id));
        return legs;
    }

    /// <summary>
    /// Call it only with a written posting: the sender's balance is indexed directly. The
    /// recipient's is looked up, as it may be absent when no share was credited.
    /// </summary>
    private async Task AnnounceAsync(PostingResult posted, long senderId, long recipientId, Dictionary<string, object?>? hostBiz)
    {
        await balances.AnnounceAsync(senderId, posted.Balances[senderId], BizCode.Gift);
        if (posted.Balances.TryGetValue(recipientId, out var recipientBalance))
            await balances.AnnounceAsync(recipientId, recipientBalance, BizCode.Gift, hostBiz);
    }

    /// <summary>
    /// ChargeAsync handles None and AlreadyPosted before calling this; here both would become
    /// BadRequest.
    /// </summary>
    private static int Code(PostingProblem problem) => problem switch
    {
        PostingProblem.InsufficientFunds => ErrorCodes.InsufficientFunds,
        PostingProblem.UnknownUser => ErrorCodes.NotFound,
        _ => ErrorCodes.BadRequest,
    };
}
