using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Infrastructure;
using Server.Ledger;
using Server.Users;

namespace Server.Gifts;

/// <summary>
/// Gifts in a call ("call/gift"), in a chat message and in a game room ("c/t"). The sender pays the
/// price, a host recipient earns the host share. Hosts send gifts free of charge (their app shows
/// them as "Free"): nothing moves, the recipient still sees the gift.
/// </summary>
public sealed class GiftService(IServiceScopeFactory scopes, MoneyOptions options, BalanceAnnouncer balances, CallEvents events) : IGiftCharge
{
    public const int MaxUuidLength = 64;

    public async Task<CallOutcome> GiftInCallAsync(long senderId, long callId, int giftId, CancellationToken cancel = default)
    {
        var gift = GiftCatalog.Find(giftId);
        if (gift is null) return CallOutcome.Fail(ErrorCodes.BadRequest);
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId, cancel);
        if (call is null) return CallOutcome.Fail(ErrorCodes.NotFound);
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
        var reference = $"gift:call:{callId}:{Guid.NewGuid():N}";
        var (code, posted, income) = await work.RunAsync(async book =>
        {
            // The call row first (the order every money step takes), and only while the call runs.
            var running = await db.Calls.Where(c => c.Id == callId && c.Status == (int)CallStatus.Connected)
                .ExecuteUpdateAsync(s => s.SetProperty(c => c.HostIncome, c => c.HostIncome + share), cancel);
            if (running == 0) return (false, (ErrorCodes.CallEnded, (PostingResult?)null, 0L));
            var result = await book.PostAsync(new LedgerPosting(reference, Legs(senderId, recipientId, gift, share, callId)), cancel);
            if (!result.Written) return (false, (Code(result.Problem), (PostingResult?)null, 0L));
            var hostIncome = await db.Calls.Where(c => c.Id == callId).Select(c => c.HostIncome).FirstAsync(cancel);
            return (true, (ErrorCodes.Ok, (PostingResult?)result, hostIncome));
        }, cancel);
        if (code != ErrorCodes.Ok) return CallOutcome.Fail(code);
        await AnnounceAsync(posted!, senderId, recipientId, new Dictionary<string, object?> { ["call_id"] = callId, ["token"] = income });
        await events.GiftAsync(recipientId, gift.Id);
        return CallOutcome.Ok();
    }

    public async Task<GiftChargeResult> ChargeChatGiftAsync(long senderId, long recipientId, int giftId, string messageUuid, CancellationToken cancel = default)
    {
        var gift = GiftCatalog.Find(giftId);
        if (gift is null || senderId == recipientId || string.IsNullOrWhiteSpace(messageUuid) || messageUuid.Length > MaxUuidLength)
            return new GiftChargeResult(ErrorCodes.BadRequest, 0);
        await using var scope = scopes.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<MoneyWork>();
        var db = work.Db;
        var users = await db.Users.AsNoTracking().Where(u => (u.Id == senderId || u.Id == recipientId) && u.DeletedAt == null)
            .Select(u => new { u.Id, u.Role, u.Balance }).ToListAsync(cancel);
        var sender = users.FirstOrDefault(u => u.Id == senderId);
        var recipient = users.FirstOrDefault(u => u.Id == recipientId);
        if (sender is null) return new GiftChargeResult(ErrorCodes.Unauthorized, 0);
        if (recipient is null) return new GiftChargeResult(ErrorCodes.NotFound, sender.Balance);
        if (sender.Role == UserRoles.Anchor) return new GiftChargeResult(ErrorCodes.Ok, sender.Balance);
        var share = recipient.Role == UserRoles.Anchor ? LedgerRules.HostShare(gift.Price, options.HostSharePercent) : 0;
        var result = await work.RunAsync(async book =>
        {
            var r = await book.PostAsync(new LedgerPosting($"gift:chat:{messageUuid}", Legs(senderId, recipientId, gift, share, null)), cancel);
            return (r.Written, r);
        }, cancel);
        switch (result.Problem)
        {
            case PostingProblem.None:
                await AnnounceAsync(result, senderId, recipientId, null);
                return new GiftChargeResult(ErrorCodes.Ok, result.Balances[senderId]);
            case PostingProblem.AlreadyPosted:
                return new GiftChargeResult(ErrorCodes.Ok, await BalanceAsync(db, senderId, cancel));
            default:
                return new GiftChargeResult(Code(result.Problem), await BalanceAsync(db, senderId, cancel));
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
            var r = await book.PostAsync(new LedgerPosting($"gift:room:{Guid.NewGuid():N}", [new LedgerLeg(userId, -price, BizCode.GameRoomGift)]), cancel);
            return (r.Written, r);
        }, cancel);
        if (!result.Written) return CallOutcome.Fail(Code(result.Problem));
        await balances.AnnounceAsync(userId, result.Balances[userId], BizCode.GameRoomGift);
        return CallOutcome.Ok();
    }

    private static List<LedgerLeg> Legs(long senderId, long recipientId, GiftDefinition gift, long share, long? callId)
    {
        var legs = new List<LedgerLeg> { new(senderId, -gift.Price, BizCode.Gift, recipientId, callId, gift.Id) };
        if (share > 0) legs.Add(new LedgerLeg(recipientId, share, BizCode.Gift, senderId, callId, gift.Id));
        return legs;
    }

    private async Task AnnounceAsync(PostingResult posted, long senderId, long recipientId, Dictionary<string, object?>? hostBiz)
    {
        await balances.AnnounceAsync(senderId, posted.Balances[senderId], BizCode.Gift);
        if (posted.Balances.TryGetValue(recipientId, out var recipientBalance))
            await balances.AnnounceAsync(recipientId, recipientBalance, BizCode.Gift, hostBiz);
    }

    private static Task<long> BalanceAsync(Data.AppDbContext db, long userId, CancellationToken cancel) =>
        db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstOrDefaultAsync(cancel);

    private static int Code(PostingProblem problem) => problem switch
    {
        PostingProblem.InsufficientFunds => ErrorCodes.InsufficientFunds,
        PostingProblem.UnknownUser => ErrorCodes.NotFound,
        _ => ErrorCodes.BadRequest,
    };
}
