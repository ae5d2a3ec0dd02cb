/*
 * Checks what gifts cost, who earns from them and who is told, along three paths: in a call, in a
 * game room and in a chat. The first two go through the HTTP API and are observed through push
 * events; the chat path calls IChatGiftCharge directly. ConnectedCallAsync prepares the call, and
 * balances are compared with the ledger after the charges.
 */
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

public sealed class GiftTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    /// <summary>
    /// Returns a call that is already answered and paid for its first minute. The caller of this
    /// helper owns both inboxes and must dispose them. Needs at least 10 coins, the host's price
    /// per minute.
    /// </summary>
    private async Task<(TestUser User, TestUser Host, PushInbox UserPush, PushInbox HostPush, long CallId)> ConnectedCallAsync(long coins)
    {
        var user = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(price: 10);
        await server.GiveCoinsAsync(user, coins);
        var userPush = await PushInbox.OpenAsync(server.PushUrl, user);
        var hostPush = await PushInbox.OpenAsync(server.PushUrl, host);
        var offer = await user.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 });
        var callId = offer["call_id"].GetInt64();
        Assert.Equal(0, (await host.Api.PostAsync("call/answer", new { call_id = callId })).Code);
        // Events of other codes stay queued in the inbox, so waiting for 102 first does not lose
        // the balance event.
        await userPush.NextAsync(102);
        // Minute 1 is charged on connect: its balance events are taken here so the tests read only their own.
        Assert.Equal(coins - 10, (await userPush.NextAsync(200)).GetProperty("balance").GetInt32());
        // The host earns half of the 10 coins charged.
        Assert.Equal(5, (await hostPush.NextAsync(200)).GetProperty("balance").GetInt32());
        return (user, host, userPush, hostPush, callId);
    }

    [Fact]
    public async Task TheCatalogueListsPricedGiftsWithPicturesDrawnByTheServer()
    {
        var user = await server.SignInGuestAsync();
        var gifts = (await user.Api.GetAsync("gift/list"))["gifts"];
        Assert.True(gifts.GetArrayLength() >= 6);
        var first = gifts[0];
        // The catalogue starts with gift 1 at 10 coins; later amounts in these tests rest on such
        // fixed prices.
        Assert.Equal((1, 10), (first.GetProperty("id").GetInt32(), first.GetProperty("price").GetInt32()));
        using var picture = await server.Http.GetAsync(first.GetProperty("icon").GetString());
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        var bytes = await picture.Content.ReadAsByteArrayAsync();
        // Every PNG file begins with these four signature bytes.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        using var unknown = await server.Http.GetAsync(server.Host.Addresses.ApiOrigin + "/media/gifts/999.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task ACallGiftChargesTheSenderCreditsTheHostAndReachesOnlyTheOtherParty()
    {
        var (user, host, userPush, hostPush, callId) = await ConnectedCallAsync(coins: 200);
        await using var _u = userPush;
        await using var _h = hostPush;

        // The gift id is sent as text here and as a number below; both forms are accepted.
        Assert.Equal(0, (await user.Api.PostAsync("call/gift", new { call_id = callId, gift_id = "3" })).Code);
        Assert.Equal(3, (await hostPush.NextAsync(104)).GetProperty("gift_id").GetInt32());
        var spent = await userPush.NextAsync(200);
        // 200 coins less 10 for the minute and 50 for gift 3 leave 140.
        Assert.Equal((140, 2), (spent.GetProperty("balance").GetInt32(), spent.GetProperty("biz_code").GetInt32()));
        var earned = await hostPush.NextAsync(200);
        // The host's label shows the call's income so far: minute 1 (5) and the gift's share (25).
        Assert.Equal((30, 30), (earned.GetProperty("balance").GetInt32(), earned.GetProperty("biz").GetProperty("token").GetInt32()));
        // The sender gets a balance event but no gift event of its own.
        await userPush.ExpectNoneAsync(104);

        // 2001 answers a gift that the remaining 140 coins cannot cover; an unknown or missing
        // gift id gives 400 instead.
        Assert.Equal(2001, (await user.Api.PostAsync("call/gift", new { call_id = callId, gift_id = 5 })).Code);
        Assert.Equal(2001, (await user.Api.PostAsync("call/gift", new { call_id = callId, gift_id = 8 })).Code);
        Assert.Equal(400, (await user.Api.PostAsync("call/gift", new { call_id = callId, gift_id = 99 })).Code);
        Assert.Equal(400, (await user.Api.PostAsync("call/gift", new { call_id = callId })).Code);
        var stranger = await server.SignInGuestAsync();
        // Someone outside the call is refused with 403, even though the call and the gift both
        // exist.
        Assert.Equal(403, (await stranger.Api.PostAsync("call/gift", new { call_id = callId, gift_id = 1 })).Code);
        // None of the refused gifts may reach the host or, as the next check shows, change the
        // sender's balance.
        await hostPush.ExpectNoneAsync(104);
        Assert.Equal(140, await server.BalanceAsync(user.Id));

        // A host's gift is free: nothing moves, the user still sees it.
        Assert.Equal(0, (await host.Api.PostAsync("call/gift", new { call_id = callId, gift_id = 5 })).Code);
        Assert.Equal(5, (await userPush.NextAsync(104)).GetProperty("gift_id").GetInt32());
        // The host still has the 30 coins from before, although gift 5 was too dear for the user.
        Assert.Equal(30, await server.BalanceAsync(host.Id));

        var statement = (await user.Api.GetAsync("user/expends?per_page=10&page=1"))["expends"];
        // The newest entry comes first: the gift precedes the minute charge. Amounts are signed,
        // so spending 50 reads as -50.
        Assert.Equal(2, statement[0].GetProperty("biz_code").GetInt32());
        Assert.Equal(-50, statement[0].GetProperty("amount").GetInt32());
        Assert.Equal(host.Id, statement[0].GetProperty("biz").GetProperty("other_people").GetProperty("id").GetInt64());
        await server.AssertLedgerHoldsAsync(user.Id);
        await server.AssertLedgerHoldsAsync(host.Id);
    }

    [Fact]
    public async Task AGameRoomGiftSpendsACataloguePriceAndAnnouncesTheBalance()
    {
        var user = await server.SignInGuestAsync();
        await server.GiveCoinsAsync(user, 25);
        await using var push = await PushInbox.OpenAsync(server.PushUrl, user);

        Assert.Equal(0, (await user.Api.PostAsync("c/t", new { a = 20 })).Code);
        var changed = await push.NextAsync(200);
        // 25 coins less 20 leave 5, which is why the next request for 10 is turned down with 2001.
        Assert.Equal((5, 11), (changed.GetProperty("balance").GetInt32(), changed.GetProperty("biz_code").GetInt32()));
        Assert.Equal(2001, (await user.Api.PostAsync("c/t", new { a = 10 })).Code);
        // 11 matches no catalogue price, and 10,000,000,000 does not fit a 32-bit integer. With 5
        // coins left, 11 gives 400 rather than 2001, so a bad amount is reported ahead of short
        // funds.
        foreach (var bad in new object[] { new { a = 11 }, new { a = -10 }, new { a = 0 }, new { a = 10_000_000_000L }, new { a = "ten" }, new { } })
            Assert.Equal(400, (await user.Api.PostAsync("c/t", bad)).Code);
        Assert.Equal(5, await server.BalanceAsync(user.Id));

        var host = await server.NewHostAsync(60);
        await using var hostPush = await PushInbox.OpenAsync(server.PushUrl, host);
        // A host with no coins can still send: the gift is free, yet a balance event showing 0
        // arrives.
        Assert.Equal(0, (await host.Api.PostAsync("c/t", new { a = 10 })).Code);
        Assert.Equal(0, (await hostPush.NextAsync(200)).GetProperty("balance").GetInt32());
    }

    [Fact]
    public async Task AChatGiftIsChargedOncePerMessage()
    {
        var user = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(60);
        await server.GiveCoinsAsync(user, 30);
        var charge = server.Host.Services.GetRequiredService<IChatGiftCharge>();

        Assert.Equal(new GiftChargeResult(0, 20), await charge.ChargeAsync(user.Id, host.Id, 2, "chat:m1", default));
        // The same reference repeats the first result without a second charge: 30 - 20 leaves 10,
        // and the host's half is 10, not 20.
        Assert.Equal(new GiftChargeResult(0, 20), await charge.ChargeAsync(user.Id, host.Id, 2, "chat:m1", default));
        Assert.Equal(10, await server.BalanceAsync(user.Id));
        Assert.Equal(10, await server.BalanceAsync(host.Id));
        // A new reference is a new charge, and the 10 coins left do not cover the price of 20.
        Assert.Equal(2001, (await charge.ChargeAsync(user.Id, host.Id, 2, "chat:m2", default)).Code);
        Assert.Equal(404, (await charge.ChargeAsync(user.Id, host.Id, 99, "chat:m3", default)).Code);
        // An unknown receiver gives 404 like an unknown gift, while a gift to oneself gives 400.
        Assert.Equal(404, (await charge.ChargeAsync(user.Id, 9999997, 1, "chat:m4", default)).Code);
        Assert.Equal(400, (await charge.ChargeAsync(user.Id, user.Id, 1, "chat:m5", default)).Code);
        Assert.Equal(10, await server.BalanceAsync(user.Id));
        await server.AssertLedgerHoldsAsync(user.Id);
    }
}
