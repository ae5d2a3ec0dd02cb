using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Users;

namespace Server.Ledger;

/// <summary>
/// Posts movements inside the transaction of a <see cref="MoneyWork"/>: locks the users' rows (in id
/// order, so two postings never wait on each other in a circle), refuses a debit the balance cannot
/// cover, changes the balances and writes one entry per leg. Nothing is committed here.
/// </summary>
internal sealed class LedgerBook(AppDbContext db, long nowSeconds)
{
    public async Task<PostingResult> PostAsync(LedgerPosting posting, CancellationToken cancel = default)
    {
        if (!LedgerRules.IsValid(posting)) return PostingResult.Failed(PostingProblem.Invalid);
        var ids = posting.Legs.Select(l => l.UserId).Order().ToArray();
        var balances = await LockBalancesAsync(ids, cancel);
        if (balances.Count != ids.Length) return PostingResult.Failed(PostingProblem.UnknownUser);
        if (await db.LedgerEntries.AnyAsync(e => e.Reference == posting.Reference && ids.Contains(e.UserId), cancel))
            return PostingResult.Failed(PostingProblem.AlreadyPosted);
        foreach (var leg in posting.Legs)
            if (leg.IsDebit && balances[leg.UserId] + leg.Amount < 0)
                return PostingResult.Failed(PostingProblem.InsufficientFunds, leg.UserId);

        foreach (var leg in posting.Legs)
        {
            var amount = leg.Amount;
            await db.Users.Where(u => u.Id == leg.UserId).ExecuteUpdateAsync(s => s.SetProperty(u => u.Balance, u => u.Balance + amount), cancel);
            balances[leg.UserId] += amount;
            db.LedgerEntries.Add(new LedgerEntry
            {
                UserId = leg.UserId,
                Amount = amount,
                BalanceAfter = balances[leg.UserId],
                BizCode = leg.BizCode,
                OtherUserId = leg.OtherUserId,
                CallId = leg.CallId,
                GiftId = leg.GiftId,
                Reference = posting.Reference,
                OccurredOn = nowSeconds,
            });
        }
        await db.SaveChangesAsync(cancel);
        return new PostingResult(PostingProblem.None, balances);
    }

    /// <summary>The current balances, with the rows locked until the transaction ends.</summary>
    public async Task<Dictionary<long, long>> LockBalancesAsync(IReadOnlyCollection<long> orderedIds, CancellationToken cancel)
    {
        if (db.Database.IsNpgsql())
        {
            // FOR UPDATE holds the rows to the end of the transaction; later reads see the newest committed values.
            // The table name comes from our own model, never from a request.
            var sql = "SELECT 1 FROM \"" + db.Model.FindEntityType(typeof(User))!.GetTableName() + "\" WHERE \"Id\" = ANY(@p0) ORDER BY \"Id\" FOR UPDATE";
            await db.Database.ExecuteSqlRawAsync(sql, [new Npgsql.NpgsqlParameter("p0", orderedIds.ToArray())], cancel);
        }
        return await db.Users.AsNoTracking().Where(u => orderedIds.Contains(u.Id))
            .ToDictionaryAsync(u => u.Id, u => u.Balance, cancel);
    }
}
