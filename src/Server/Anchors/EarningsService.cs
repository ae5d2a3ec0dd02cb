/*
 * Derives a host's income and withdrawable amount from ledger entries rather than from stored
 * totals. Reads go through QuoteAsync without a lock and only inform the host; TakeAsync works the
 * quote out again under the balance lock before it writes. Each withdrawal leaves a Withdrawal row
 * and a negative ledger entry, and that entry is what lowers the next quote. WithdrawalRules does
 * the arithmetic for both paths.
 */
using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Data;
using Server.Infrastructure;
using Server.Ledger;

namespace Server.Anchors;

/// <summary>
/// A host's earnings ("anchor/income") and withdrawals ("anchor/take"). The takeable amount is read
/// with the host's balance row locked, in the transaction that writes the withdrawal, so two
/// withdrawals at once cannot both take the same coins.
/// </summary>
internal sealed class EarningsService(MoneyWork work, BalanceAnnouncer balances, MoneyOptions options)
{
    private readonly WithdrawalRules rules = new(options.CoinsPerDollar, options.MinimumWithdrawalDollars);

    /// <summary>
    /// The context of the unit of work, so rows added here are saved inside the transaction that
    /// RunAsync opens.
    /// </summary>
    private AppDbContext Db => work.Db;

    public async Task<Dictionary<string, object?>> IncomeAsync(long userId, CancellationToken cancel)
    {
        var now = options.Clock.GetUtcNow();
        // Days are UTC. If today starts at 1700006400, yesterday starts at 1699920000 and the week
        // at 1699488000: today plus the six days before it, not a calendar week.
        var today = HuntingMission.DayStart(now).ToUnixTimeSeconds();
        var yesterday = today - 86400;
        var week = today - 6 * 86400;
        var income = Income(userId);
        // One query loads the week's rows, and the day and week figures are then summed in memory.
        // Only the all-time total needs a sum in the database.
        var rows = await income.Where(e => e.OccurredOn >= week)
            .Select(e => new { e.OccurredOn, e.Amount, e.BizCode }).ToListAsync(cancel);
        // Summing as a nullable with a fallback gives 0 for a host without income.
        var total = await income.SumAsync(e => (long?)e.Amount, cancel) ?? 0;
        var quote = await QuoteAsync(userId, cancel);
        return new Dictionary<string, object?>
        {
            ["today_token"] = Clamp(rows.Where(r => r.OccurredOn >= today).Sum(r => r.Amount)),
            ["today_call_token"] = Clamp(rows.Where(r => r.OccurredOn >= today && r.BizCode == BizCode.VideoCall).Sum(r => r.Amount)),
            ["today_gift_token"] = Clamp(rows.Where(r => r.OccurredOn >= today && r.BizCode == BizCode.Gift).Sum(r => r.Amount)),
            ["yesterday_token"] = Clamp(rows.Where(r => r.OccurredOn >= yesterday && r.OccurredOn < today).Sum(r => r.Amount)),
            ["week_token"] = Clamp(rows.Where(r => r.OccurredOn >= week).Sum(r => r.Amount)),
            ["total_token"] = Clamp(total),
            ["can_take_token"] = Clamp(quote.Tokens),
        };
    }

    public async Task<Dictionary<string, object?>> TakeStateAsync(long userId, CancellationToken cancel)
    {
        var quote = await QuoteAsync(userId, cancel);
        // The account of the latest withdrawal, or an empty string before the first one.
        var lastAccount = await Db.Withdrawals.AsNoTracking().Where(w => w.UserId == userId)
            .OrderByDescending(w => w.Id).Select(w => w.Account).FirstOrDefaultAsync(cancel) ?? "";
        return new Dictionary<string, object?>
        {
            ["token"] = Clamp(quote.Tokens),
            ["money"] = (double)quote.Money,
            ["last_account"] = lastAccount,
            ["rule"] = rules.RuleText(),
            ["can_take"] = quote.CanTake,
            ["channel_id"] = WithdrawalRules.PayPalChannel,
            ["min_money"] = (double)rules.MinimumDollars,
        };
    }

    /// <summary>
    /// Checks the channel and the account before opening a transaction, then quotes, records and
    /// posts the withdrawal under the balance lock. The caller names no amount: everything takeable
    /// goes at once.
    /// </summary>
    public async Task<CallOutcome> TakeAsync(long userId, int channelId, string? account, CancellationToken cancel)
    {
        if (channelId != WithdrawalRules.PayPalChannel) return CallOutcome.Fail(ErrorCodes.PayChannelNotSupported);
        var trimmed = account?.Trim();
        if (!WithdrawalRules.IsValidAccount(trimmed)) return CallOutcome.Fail(ErrorCodes.BadRequest);
        var now = options.Clock.GetUtcNow().ToUnixTimeSeconds();
        // The leading bool is for RunAsync; only the inner pair comes back. Quote and posting are
        // both set or both null, so testing taken alone is enough below.
        var (taken, posted) = await work.RunAsync(async book =>
        {
            var locked = await book.LockBalancesAsync([userId], cancel);
            if (!locked.TryGetValue(userId, out var balance)) return (false, ((WithdrawalQuote?)null, (PostingResult?)null));
            // With a balance of 1000, 5000 earned and 2000 withdrawn, the unspent earnings are
            // 3000 but the balance caps the quote at 1000. Reading these sums before taking the
            // lock would let two requests see the same amount.
            var quote = rules.Quote(balance, await EarnedAsync(userId, cancel), await WithdrawnAsync(userId, cancel));
            if (!quote.CanTake) return (false, ((WithdrawalQuote?)null, (PostingResult?)null));
            var withdrawal = new Withdrawal
            {
                UserId = userId,
                Tokens = quote.Tokens,
                MoneyCents = (long)(quote.Money * 100),
                ChannelId = channelId,
                Account = trimmed!,
                OccurredOn = now,
            };
            Db.Withdrawals.Add(withdrawal);
            // Saved before posting because the database assigns the Id, which the posting's key
            // contains.
            await Db.SaveChangesAsync(cancel);
            // The negative amount under BizCode.Withdrawal is what WithdrawnAsync sums later;
            // changing either side alone would break the quote.
            var result = await book.PostAsync(new LedgerPosting($"withdrawal:{withdrawal.Id}", [new LedgerLeg(userId, -quote.Tokens, BizCode.Withdrawal)]), cancel);
            // A posting that was not written yields no quote, so the caller gets WithdrawFailed.
            return result.Written ? (true, ((WithdrawalQuote?)quote, (PostingResult?)result)) : (false, ((WithdrawalQuote?)null, (PostingResult?)null));
        }, cancel);
        if (taken is null) return CallOutcome.Fail(ErrorCodes.WithdrawFailed);
        // Announced only after RunAsync has returned, with the balance the posting produced.
        await balances.AnnounceAsync(userId, posted!.Balances[userId], BizCode.Withdrawal);
        return CallOutcome.Ok(new Dictionary<string, object?> { ["money"] = (double)taken.Money, ["token_amount"] = taken.Tokens });
    }

    public async Task<List<Dictionary<string, object?>>> TakesAsync(long userId, Paging paging, CancellationToken cancel)
    {
        // Ids grow with each insert, so descending Id is newest first and gives paging a stable
        // order.
        var list = await Db.Withdrawals.AsNoTracking().Where(w => w.UserId == userId).OrderByDescending(w => w.Id)
            .Skip(paging.Skip).Take(paging.PerPage).ToListAsync(cancel);
        return list.Select(w => new Dictionary<string, object?>
        {
            ["money"] = w.MoneyCents / 100.0,
            ["token_amount"] = Clamp(w.Tokens),
            ["status"] = w.Status,
            ["occurred_on"] = w.OccurredOn,
            ["account"] = w.Account,
            ["channel_id"] = w.ChannelId,
        }).ToList();
    }

    private async Task<WithdrawalQuote> QuoteAsync(long userId, CancellationToken cancel)
    {
        // An unknown user reads as balance 0, which quotes 0 coins and cannot be taken.
        var balance = await Db.Users.AsNoTracking().Where(u => u.Id == userId).Select(u => u.Balance).FirstOrDefaultAsync(cancel);
        return rules.Quote(balance, await EarnedAsync(userId, cancel), await WithdrawnAsync(userId, cancel));
    }

    /// <summary>Income entries: the host's share of call minutes and gifts.</summary>
    private IQueryable<LedgerEntry> Income(long userId) =>
        Db.LedgerEntries.AsNoTracking().Where(e => e.UserId == userId && e.Amount > 0 && (e.BizCode == BizCode.VideoCall || e.BizCode == BizCode.Gift));

    private async Task<long> EarnedAsync(long userId, CancellationToken cancel) =>
        await Income(userId).SumAsync(e => (long?)e.Amount, cancel) ?? 0;

    /// <summary>
    /// Withdrawal entries are negative, so the sum is negated: -300 and -200 give 500. The status
    /// of a withdrawal plays no part, so coins under review already count as withdrawn.
    /// </summary>
    private async Task<long> WithdrawnAsync(long userId, CancellationToken cancel) =>
        -(await Db.LedgerEntries.AsNoTracking().Where(e => e.UserId == userId && e.BizCode == BizCode.Withdrawal).SumAsync(e => (long?)e.Amount, cancel) ?? 0);

    /// <summary>
    /// Fits ledger sums into the int fields of the answers: 3000000000 becomes 2147483647, and a
    /// negative sum becomes 0.
    /// </summary>
    private static int Clamp(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
