using Microsoft.EntityFrameworkCore;
using Server.Data;

namespace Server.Ledger;

/// <summary>
/// Stand-alone postings (a purchase credit, a game-room gift, a seed bonus) and the statement.
/// Postings that must commit with another change run inside <see cref="MoneyWork"/> directly.
/// </summary>
public sealed class LedgerService(MoneyWork work, AppDbContext db)
{
    public Task<PostingResult> PostAsync(LedgerPosting posting, CancellationToken cancel = default) =>
        work.RunAsync(async book =>
        {
            var result = await book.PostAsync(posting, cancel);
            return (result.Written, result);
        }, cancel);

    public async Task<long> BalanceAsync(long userId, CancellationToken cancel = default) =>
        await db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstOrDefaultAsync(cancel);

    /// <summary>The user's entries, newest first.</summary>
    public Task<List<LedgerEntry>> StatementAsync(long userId, int skip, int take, CancellationToken cancel = default) =>
        db.LedgerEntries.AsNoTracking().Where(e => e.UserId == userId)
            .OrderByDescending(e => e.Id).Skip(skip).Take(take).ToListAsync(cancel);
}
