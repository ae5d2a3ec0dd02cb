/*
 * Buys and credits store products over the HTTP API, then checks the balance and the ledger
 * entries. Buying returns a purchase token and crediting redeems it, so the tests can separate or
 * reorder the two steps. The facts live in an abstract class, and the two sealed classes at the
 * end run them on SQLite and on PostgreSQL.
 */
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>The first-recharge bonus is credited once per account, whatever the order of purchases and credits.</summary>
public abstract class FirstRechargeTests(MoneyServerFixture server)
{
    private const string Offer = "coins_first_600";

    private static async Task<string> BuyAsync(TestUser user, string code)
    {
        var sale = await user.Api.PostAsync("store/buy", new { code });
        Assert.Equal(0, sale.Code);
        return sale["purchase_token"].GetString()!;
    }

    /// <summary>
    /// Expects code 0 even for a token already redeemed, so a replay must succeed without paying
    /// again.
    /// </summary>
    private static async Task CreditAsync(TestUser user, string code, string token) =>
        Assert.Equal(0, (await user.Api.PostAsync("user/token", new { code, receipt = token })).Code);

    [Fact]
    public async Task ThreeOffersBoughtBeforeAnyCreditGiveTheBonusOnceAndTheRestAsTheOrdinaryAmount()
    {
        var user = await server.SignInGuestAsync();
        var tokens = new List<string>();
        // All three purchases are accepted because none has been credited yet.
        for (var i = 0; i < 3; i++) tokens.Add(await BuyAsync(user, Offer));

        // Each credit is also repeated: replays credit nothing.
        await Task.WhenAll(tokens.Concat(tokens).Select(t => CreditAsync(user, Offer, t)));

        Assert.Equal(600 + 100 + 100, await server.BalanceAsync(user.Id));
        await server.AssertLedgerHoldsAsync(user.Id);
        var amounts = await server.WithDbAsync(db => db.LedgerEntries.Where(e => e.UserId == user.Id).Select(e => e.Amount).ToListAsync());
        // The credits race, so which token earns 600 is not fixed; sorting makes the check
        // independent of that.
        Assert.Equal([100, 100, 600], amounts.Order());
        // Once the account has been credited, the offer can no longer be bought.
        Assert.Equal(409, (await user.Api.PostAsync("store/buy", new { code = Offer })).Code);
    }

    [Fact]
    public async Task AnOfferCreditedAfterAnOrdinaryPurchaseCreditsTheOrdinaryAmount()
    {
        var user = await server.SignInGuestAsync();
        // The offer is bought while still available but redeemed last, after the 550 purchase, so
        // it yields 100 and not 600.
        var offer = await BuyAsync(user, Offer);
        await CreditAsync(user, "coins_550", await BuyAsync(user, "coins_550"));
        await CreditAsync(user, Offer, offer);

        Assert.Equal(550 + 100, await server.BalanceAsync(user.Id));
        await server.AssertLedgerHoldsAsync(user.Id);
    }
}

public sealed class SqliteFirstRechargeTests(MoneyServerFixture server) : FirstRechargeTests(server), IClassFixture<MoneyServerFixture>;

public sealed class PostgresFirstRechargeTests(MoneyPostgresFixture server) : FirstRechargeTests(server), IClassFixture<MoneyPostgresFixture>;
