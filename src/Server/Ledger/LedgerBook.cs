using System.Text;
using Microsoft.EntityFrameworkCore;
using Server.Data;

namespace Server.Ledger;

/// <summary>
/// Posts movements inside the transaction of a <see cref="MoneyWork"/>: locks the users' rows (in id
/// order, so two postings never wait on each other in a circle), refuses a debit the balance cannot
/// cover, changes the balances and writes one entry per leg. Nothing is committed here.
/// </summary>
internal sealed class LedgerBook(AppDbContext db, long nowSeconds)
{
    private const string AddToBalance = "UPDATE users SET \"Balance\" = \"Balance\" + @p0 WHERE \"Id\" = @p1";
    private const string EntryColumns = "INSERT INTO ledger_entries (\"UserId\", \"Amount\", \"BalanceAfter\", \"BizCode\", \"OtherUserId\", \"CallId\", \"GiftId\", \"Reference\", \"OccurredOn\") VALUES ";
    private const int EntryFields = 9;
    // Statement texts by number of legs (one text each, so that each stays prepared).
    private static readonly string[] ReadSql = Enumerable.Range(0, 5).Select(ReadText).ToArray();
    private static readonly string[] InsertSql = Enumerable.Range(0, 5).Select(InsertText).ToArray();

    public AppDbContext Db => db;

    public async Task<PostingResult> PostAsync(LedgerPosting posting, CancellationToken cancel = default)
    {
        if (!LedgerRules.IsValid(posting)) return PostingResult.Failed(PostingProblem.Invalid);
        var ids = posting.Legs.Select(l => l.UserId).Order().ToArray();
        await LockAsync(ids, cancel);
        // Balances and whether the reference was posted already, in one read.
        var values = new object?[ids.Length + 1];
        values[0] = posting.Reference;
        for (var i = 0; i < ids.Length; i++) values[i + 1] = ids[i];
        var balances = new Dictionary<long, long>(ids.Length);
        var posted = false;
        await PreparedSql.QueryAsync(db, Text(ReadSql, ids.Length, ReadText), values, r =>
        {
            balances[r.GetInt64(0)] = r.GetInt64(1);
            posted |= Convert.ToInt64(r.GetValue(2)) != 0;
        }, cancel);
        if (balances.Count != ids.Length) return PostingResult.Failed(PostingProblem.UnknownUser);
        if (posted) return PostingResult.Failed(PostingProblem.AlreadyPosted);
        foreach (var leg in posting.Legs)
            if (leg.IsDebit && balances[leg.UserId] + leg.Amount < 0)
                return PostingResult.Failed(PostingProblem.InsufficientFunds, leg.UserId);

        var entries = new object?[posting.Legs.Count * EntryFields];
        var at = 0;
        foreach (var leg in posting.Legs)
        {
            await PreparedSql.ExecuteAsync(db, AddToBalance, [leg.Amount, leg.UserId], cancel);
            balances[leg.UserId] += leg.Amount;
            entries[at++] = leg.UserId;
            entries[at++] = leg.Amount;
            entries[at++] = balances[leg.UserId];
            entries[at++] = leg.BizCode;
            entries[at++] = leg.OtherUserId;
            entries[at++] = leg.CallId;
            entries[at++] = leg.GiftId;
            entries[at++] = posting.Reference;
            entries[at++] = nowSeconds;
        }
        await PreparedSql.ExecuteAsync(db, Text(InsertSql, posting.Legs.Count, InsertText), entries, cancel);
        return new PostingResult(PostingProblem.None, balances);
    }

    /// <summary>The current balances, with the rows locked until the transaction ends.</summary>
    public async Task<Dictionary<long, long>> LockBalancesAsync(IReadOnlyCollection<long> orderedIds, CancellationToken cancel)
    {
        await LockAsync(orderedIds, cancel);
        return await db.Users.AsNoTracking().Where(u => orderedIds.Contains(u.Id))
            .ToDictionaryAsync(u => u.Id, u => u.Balance, cancel);
    }

    // FOR UPDATE holds the rows to the end of the transaction; later reads see the newest committed values.
    // SQLite's single writer already holds the whole file.
    private async Task LockAsync(IReadOnlyCollection<long> orderedIds, CancellationToken cancel)
    {
        if (!db.Database.IsNpgsql()) return;
        await PreparedSql.ExecuteAsync(db, "SELECT 1 FROM users WHERE \"Id\" = ANY(@p0) ORDER BY \"Id\" FOR UPDATE", [orderedIds.ToArray()], cancel);
    }

    private static string Text(string[] known, int count, Func<int, string> make) => count < known.Length ? known[count] : make(count);

    private static string ReadText(int users)
    {
        var list = string.Join(", ", Enumerable.Range(1, users).Select(i => "@p" + i));
        return "SELECT u.\"Id\", u.\"Balance\", CASE WHEN EXISTS (SELECT 1 FROM ledger_entries e WHERE e.\"UserId\" = u.\"Id\" AND e.\"Reference\" = @p0) THEN 1 ELSE 0 END " +
            $"FROM users u WHERE u.\"Id\" IN ({list})";
    }

    private static string InsertText(int legs)
    {
        var sql = new StringBuilder(EntryColumns);
        for (var leg = 0; leg < legs; leg++)
        {
            if (leg > 0) sql.Append(", ");
            sql.Append('(').AppendJoin(", ", Enumerable.Range(leg * EntryFields, EntryFields).Select(i => "@p" + i)).Append(')');
        }
        return sql.ToString();
    }
}
