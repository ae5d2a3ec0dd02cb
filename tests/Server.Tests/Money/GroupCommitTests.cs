/*
 * Queues several money units behind one that is held open, then releases them to run together.
 * Each unit posts a spend through LedgerBook and ends in its own way: committing, declining,
 * throwing or overdrawing. The test then checks the result each caller received and the ledger
 * rows that remain, including their running balances.
 */
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Ledger;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>
/// Money units that commit together on SQLite: a unit that fails or declines takes back only its own
/// changes, the others commit, and each caller hears only its own result.
/// </summary>
public sealed class GroupCommitTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    /// <summary>
    /// Decline posts successfully and then asks for a rollback; OverdrawBlocked has its posting
    /// refused by the ledger.
    /// </summary>
    public enum Ending { Commit, Decline, Throw, OverdrawBlocked }

    [Fact]
    public async Task UnitsQueuedTogetherKeepOrLoseOnlyTheirOwnChanges()
    {
        var payer = await server.SignInGuestAsync();
        await server.GiveCoinsAsync(payer, 100);
        Ending[] endings = [Ending.Commit, Ending.Throw, Ending.Commit, Ending.Decline, Ending.OverdrawBlocked, Ending.Commit];

        // The first unit holds the writer until every other unit is queued, so that they run in one batch.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The Boolean a unit returns decides whether its changes are kept; the second value goes
        // back to its caller in either case.
        var holding = RunAsync(async book =>
        {
            await release.Task;
            return (true, await book.PostAsync(Spend(payer.Id, "hold", 10)));
        });
        // ToList starts every unit now; a lazy Select would start them only when read, after the
        // release.
        var units = endings.Select((ending, i) => RunAsync(async book =>
        {
            // 1,000 exceeds the 100 coins granted, so the posting is not written and the unit
            // returns false.
            var posted = await book.PostAsync(Spend(payer.Id, $"unit-{i}", ending == Ending.OverdrawBlocked ? 1_000 : 10));
            return ending switch
            {
                Ending.Throw => throw new InvalidOperationException("unit failed"),
                Ending.Decline => (false, posted),
                _ => (posted.Written, posted),
            };
        })).ToList();
        // The held unit resumes asynchronously, not inside this call.
        release.SetResult();

        Assert.True((await holding).Written);
        for (var i = 0; i < endings.Length; i++)
        {
            // A declined unit reports no problem, because its posting had succeeded before being
            // taken back.
            if (endings[i] == Ending.Throw) await Assert.ThrowsAsync<InvalidOperationException>(() => units[i]);
            else Assert.Equal(endings[i] == Ending.OverdrawBlocked ? PostingProblem.InsufficientFunds : PostingProblem.None, (await units[i]).Problem);
        }

        await using var scope = server.Host.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        // Negative amounts leave out the initial grant; ordering by id gives the order of writing.
        var references = await db.LedgerEntries.Where(e => e.UserId == payer.Id && e.Amount < 0).OrderBy(e => e.Id).Select(e => e.Reference).ToListAsync();
        Assert.Equal(new[] { "hold", "unit-0", "unit-2", "unit-5" }, references);
        var balance = await db.Users.Where(u => u.Id == payer.Id).Select(u => u.Balance).SingleAsync();
        // Four kept spends of 10 out of 100 leave 60.
        Assert.Equal(60, balance);
        Assert.Equal(balance, await db.LedgerEntries.Where(e => e.UserId == payer.Id).SumAsync(e => e.Amount));
        // Balance-after of each kept entry follows the kept entries only.
        Assert.Equal(new long[] { 90, 80, 70, 60 }, await db.LedgerEntries.Where(e => e.UserId == payer.Id && e.Amount < 0).OrderBy(e => e.Id).Select(e => e.BalanceAfter).ToListAsync());
    }

    private async Task<T> RunAsync<T>(Func<LedgerBook, Task<(bool, T)>> unit)
    {
        // Each unit gets its own scope, so concurrent units do not share scoped services such as
        // the database context.
        await using var scope = server.Host.Services.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<MoneyWork>().RunAsync(unit);
    }

    /// <summary>
    /// Takes a positive number of coins and posts it as a negative leg.
    /// </summary>
    private static LedgerPosting Spend(long userId, string reference, long coins) =>
        new(reference, [new LedgerLeg(userId, -coins, BizCode.GameRoomGift)]);
}
