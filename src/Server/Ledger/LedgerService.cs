using Microsoft.EntityFrameworkCore;
using Server.Data;

namespace Server.Ledger;

/// <summary>
/// Stand-alone postings (a bonus) and the statement. Postings that must commit with another change
/// (a call's status, a sale, a withdrawal) run inside <see cref="MoneyWork"/> directly.
/// </summary>
internal sealed class LedgerService(MoneyWork work, AppDbContext db, BalanceAnnouncer balances)
{
    /// <summary>Writes the posting and announces each changed balance (event 200 with the leg's biz_code).</summary>
    public async Task<PostingResult> PostAsync(LedgerPosting posting, CancellationToken cancel = default)
    {
        var result = await work.RunAsync(async book =>
        {
            var written = await book.PostAsync(posting, cancel);
            return (written.Written, written);
        }, cancel);
        if (result.Written)
            foreach (var leg in posting.Legs)
                await balances.AnnounceAsync(leg.UserId, result.Balances[leg.UserId], leg.BizCode);
        return result;
    }

    public async Task<long> BalanceAsync(long userId, CancellationToken cancel = default) =>
        await db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstOrDefaultAsync(cancel);

    /// <summary>The user's entries, newest first.</summary>
    public Task<List<LedgerEntry>> StatementAsync(long userId, int skip, int take, CancellationToken cancel = default) =>
        db.LedgerEntries.AsNoTracking().Where(e => e.UserId == userId)
            .OrderByDescending(e => e.Id).Skip(skip).Take(take).ToListAsync(cancel);
}
