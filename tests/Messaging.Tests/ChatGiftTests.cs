/*
 * Posts gift messages to "chat/message" as a signed-in guest and compares the coin balance before
 * and after them. Gift builds the request body, and the price is never written down: it is the
 * difference between two balance readings. The order matters, because the first gift must be
 * charged before the repeat and the refusals can be held against what is left.
 */
using Server.Infrastructure;
using Server.Tests.Money;

namespace Messaging.Tests;

/// <summary>Gifts in a chat are charged through the coin ledger when "chat/message" records them.</summary>
public sealed class ChatGiftTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    private static object Gift(string recipient, string uuid, string giftId) => new
    {
        recipient_id = recipient,
        type = 2,
        message = new
        {
            uuid,
            gift_id = giftId,
            content = new Dictionary<string, object>
            {
                ["_lctype"] = -1,
                ["_lctext"] = "[Gift]",
                ["_lcattrs"] = new { param = new { type = "sendgift", id = giftId } },
            },
        },
    };

    [Fact]
    public async Task AChatGiftIsChargedOncePerUuidAndRefusedWithoutTheCoins()
    {
        var sender = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(60);
        await server.GiveCoinsAsync(sender, 30);
        var before = await server.BalanceAsync(sender.Id);

        var first = await sender.Api.PostAsync("chat/message", Gift(host.Id.ToString(), "G1", "1"));
        Assert.Equal(0, first.Code);
        var charged = before - await server.BalanceAsync(sender.Id);
        Assert.True(charged > 0, "the gift cost coins");
        // Same uuid as the first gift: the answer must carry the first message_id and the balance
        // must stay at before - charged.
        var repeat = await sender.Api.PostAsync("chat/message", Gift(host.Id.ToString(), "G1", "1"));
        Assert.Equal(first["message_id"].GetInt32(), repeat["message_id"].GetInt32());
        Assert.Equal(before - charged, await server.BalanceAsync(sender.Id));

        // Both use new uuids, so neither can be answered as a repeat of G1; each must fail and
        // leave the balance where it was.
        var tooDear = await sender.Api.PostAsync("chat/message", Gift(host.Id.ToString(), "G2", "8"));
        Assert.Equal(ErrorCodes.InsufficientFunds, tooDear.Code);
        Assert.NotEqual(0, (await sender.Api.PostAsync("chat/message", Gift(host.Id.ToString(), "G3", "999"))).Code);
        Assert.Equal(before - charged, await server.BalanceAsync(sender.Id));
        await server.AssertLedgerHoldsAsync(sender.Id);
    }
}
