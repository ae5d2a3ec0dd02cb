/*
 * Drives the coin shop over HTTP against the server of the shared fixture. A purchase takes two
 * calls: store/buy returns a product id and a purchase token, and user/token turns that pair into
 * coins, so the balance does not move before the second call. BuyAsync makes the first call and
 * each test makes the second itself. Every test signs in its own guests, so balances start at zero
 * although the server is shared.
 */
using System.Text.Json;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

public sealed class StoreTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    /// <summary>
    /// Fails the calling test at once when the shop refuses, so tests that expect a refusal post to
    /// store/buy themselves. The product id is taken from the answer, not from the argument,
    /// because the credit call must name the product the token was issued for.
    /// </summary>
    private static async Task<(string Code, string Token)> BuyAsync(TestUser user, string code)
    {
        var sale = await user.Api.PostAsync("store/buy", new { code });
        Assert.Equal(0, sale.Code);
        Assert.StartsWith("LS", sale["transaction_id"].GetString());
        return (sale["product_id"].GetString()!, sale["purchase_token"].GetString()!);
    }

    [Fact]
    public async Task TheCatalogueAndTheFirstRechargeOfferUntilAPurchaseIsCredited()
    {
        var user = await server.SignInGuestAsync();
        var list = await user.Api.GetAsync("token/list");
        var items = list["tokens"][0].GetProperty("items");
        Assert.Equal(6, items.GetArrayLength());
        Assert.All(items.EnumerateArray(), i => Assert.Equal(JsonValueKind.String, i.GetProperty("price").ValueKind));
        // The third item carries two amounts: 1200 coins are credited where 1000 was the original
        // amount, 200 more.
        Assert.Equal((1200, 1000), (items[2].GetProperty("token_amount").GetInt32(), items[2].GetProperty("original_token_amount").GetInt32()));
        var offer = list["activity"].GetProperty("first_recharge").GetProperty("code").GetString()!;
        Assert.Equal(offer, (await user.Api.GetAsync("user"))["activity"].GetProperty("first_recharge").GetProperty("code").GetString());

        var (code, token) = await BuyAsync(user, offer);
        Assert.Equal(0, (await user.Api.PostAsync("user/token", new { code, receipt = token })).Code);
        // The key itself must be gone, since TryGetProperty would still return true for a key
        // holding null.
        Assert.False((await user.Api.GetAsync("token/list"))["activity"].TryGetProperty("first_recharge", out _));
        Assert.False((await user.Api.GetAsync("user"))["activity"].TryGetProperty("first_recharge", out _));
        // A used offer conflicts with the user's history (409), while a code the shop does not
        // sell is a bad request (400).
        Assert.Equal(409, (await user.Api.PostAsync("store/buy", new { code = offer })).Code);
        Assert.Equal(400, (await user.Api.PostAsync("store/buy", new { code = "coins_free" })).Code);
    }

    [Fact]
    public async Task APurchaseCreditsExactlyOnceAndAReplayAnswersSuccess()
    {
        var user = await server.SignInGuestAsync();
        await using var push = await PushInbox.OpenAsync(server.PushUrl, user);
        var (code, token) = await BuyAsync(user, "coins_550");

        Assert.Equal(0, (await user.Api.PostAsync("user/token", new { code, receipt = token })).Code);
        var credited = await push.NextAsync(200);
        Assert.Equal((550, 1), (credited.GetProperty("balance").GetInt32(), credited.GetProperty("biz_code").GetInt32()));

        // Ten replays race each other. Each must answer 0, so a client that lost the first answer
        // can simply send the receipt again.
        var replays = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => user.Api.PostAsync("user/token", new { code, receipt = token })));
        Assert.All(replays, r => Assert.Equal(0, r.Code));
        // A second credit would show here as 1100.
        Assert.Equal(550, (await push.NextAsync(200)).GetProperty("balance").GetInt32());
        Assert.Equal(550, await server.BalanceAsync(user.Id));
        await server.AssertLedgerHoldsAsync(user.Id);

        var statement = (await user.Api.GetAsync("user/expends?per_page=10&page=1"))["expends"];
        Assert.Equal(1, statement.GetArrayLength());
        Assert.Equal((1, 550), (statement[0].GetProperty("biz_code").GetInt32(), statement[0].GetProperty("amount").GetInt32()));
    }

    [Fact]
    public async Task ForeignForgedAndMisusedReceiptsCreditNothing()
    {
        var user = await server.SignInGuestAsync();
        var other = await server.SignInGuestAsync();
        var (code, token) = await BuyAsync(user, "coins_100");
        var parts = token.Split('.');
        // Only the content of the last part changes. Its length stays the same, so the length
        // cannot be what gets the token refused.
        var forged = parts[0] + "." + parts[1] + "." + new string('A', parts[2].Length);

        Assert.Equal(2011, (await user.Api.PostAsync("user/token", new { code, receipt = "GPA.3372-1234-5678-90123" })).Code);
        Assert.Equal(403, (await user.Api.PostAsync("user/token", new { code, receipt = forged })).Code);
        Assert.Equal(403, (await other.Api.PostAsync("user/token", new { code, receipt = token })).Code);
        // A genuine receipt still has to match the product named beside it: a token for 100 coins
        // cannot claim 15000.
        Assert.Equal(400, (await user.Api.PostAsync("user/token", new { code = "coins_15000", receipt = token })).Code);
        Assert.Equal(400, (await user.Api.PostAsync("user/token", new { code = "", receipt = "" })).Code);
        Assert.Equal(400, (await user.Api.PostAsync("user/token", new { })).Code);
        Assert.Equal(0, await server.BalanceAsync(user.Id));
        Assert.Equal(0, await server.BalanceAsync(other.Id));

        // The refusals above must not use up the receipt, so its owner can still redeem it for 100
        // coins.
        Assert.Equal(0, (await user.Api.PostAsync("user/token", new { code, receipt = token })).Code);
        Assert.Equal(100, await server.BalanceAsync(user.Id));
    }
}
