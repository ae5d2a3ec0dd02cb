/*
 * Drives calls from offer to end over the HTTP API and checks what each party is pushed, what is
 * charged and what is stored. PairAsync supplies two users with open inboxes, OfferAsync rings and
 * consumes the 101 push on both sides, and the test then answers, hangs up, drops a connection or
 * leaves the channel. Time moves through server.Advance, so ringing, minutes and grace periods can
 * be tested to the second. The other pushes read here are 102 for connected, 103 for ended, 105
 * for a relayed command and 200 for a changed balance.
 */
using System.Text.Json;
using global::Relay.Client;
using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>The life of a call against the real server, with both parties on real push connections.</summary>
public sealed class CallFlowTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    /// <summary>
    /// Owns both push connections. Disposing it closes them, which the server treats as both
    /// parties being lost, so a test keeps it alive until its last push has been checked.
    /// </summary>
    private sealed record Pair(TestUser Caller, TestUser Host, PushInbox CallerPush, PushInbox HostPush) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await CallerPush.DisposeAsync();
            await HostPush.DisposeAsync();
        }
    }

    /// <summary>
    /// The price is what the host costs per started minute. With zero coins the grant is skipped
    /// and the caller keeps the balance of a new guest. The test that receives the pair must
    /// dispose its connections.
    /// </summary>
    private async Task<Pair> PairAsync(long coins, int price = 60)
    {
        var caller = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(price);
        if (coins > 0) await server.GiveCoinsAsync(caller, coins);
        return new Pair(caller, host, await PushInbox.OpenAsync(server.PushUrl, caller), await PushInbox.OpenAsync(server.PushUrl, host));
    }

    /// <summary>
    /// Rings the pair's Host and returns the call id from the push the host received. Both 101
    /// pushes are consumed here, so a later check for one would concern a new offer. Direction is 0
    /// for the side that offers and 1 for the side that is rung. The names describe the roles in
    /// the offer: the hunting test passes a pair whose Caller is a host.
    /// </summary>
    private static async Task<long> OfferAsync(Pair pair, int type = 1)
    {
        var offer = await pair.Caller.Api.PostAsync("call", new { callee_id = pair.Host.Id.ToString(), type });
        Assert.Equal(0, offer.Code);
        var toCaller = await pair.CallerPush.NextAsync(101);
        var toHost = await pair.HostPush.NextAsync(101);
        Assert.Equal(0, toCaller.GetProperty("direction").GetInt32());
        Assert.Equal(1, toHost.GetProperty("direction").GetInt32());
        Assert.Equal(pair.Host.Id, toCaller.GetProperty("other_people").GetProperty("id").GetInt64());
        Assert.Equal(pair.Caller.Id, toHost.GetProperty("other_people").GetProperty("id").GetInt64());
        Assert.Equal(type, toHost.GetProperty("type").GetInt32());
        return toHost.GetProperty("call_id").GetInt64();
    }

    [Fact]
    public async Task AnUnansweredOfferRingsBothSidesThenEndsAsMissedAfterTheTimeOut()
    {
        await using var pair = await PairAsync(coins: 500);
        var callId = await OfferAsync(pair);
        // Status is 1 while ringing, 2 once answered and 3 when ended, as the tests below show.
        Assert.Equal(1, (await pair.Caller.Api.GetAsync($"call?call_id={callId}"))["status"].GetInt32());

        // Ringing lasts 30 seconds: nothing may end at 29, and the next second must end the call
        // for both sides.
        server.Advance(TimeSpan.FromSeconds(29));
        await pair.CallerPush.ExpectNoneAsync(103);
        server.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(EndReason.NoAnswer, (await pair.CallerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.NoAnswer, (await pair.HostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());

        Assert.Equal(3, (await pair.Host.Api.GetAsync($"call?call_id={callId}"))["status"].GetInt32());
        // Missed is judged from the side that was rung, so the call appears in the host's missed
        // list but not in the caller's, which shows it only under "all".
        var missed = (await pair.Host.Api.GetAsync("call/list?per_page=1&page=1&filter[quick]=missed"))["calls"];
        Assert.Equal(callId, missed[0].GetProperty("call_id").GetInt64());
        // The literal pins the number that clients receive; a comparison with the constant would
        // still pass if its value changed.
        Assert.Equal(11, missed[0].GetProperty("end_reason").GetInt32());
        Assert.Equal(pair.Caller.Id, missed[0].GetProperty("other_people").GetProperty("id").GetInt64());
        Assert.Equal(0, (await pair.Caller.Api.GetAsync("call/list?per_page=10&page=1&filter[quick]=missed"))["calls"].GetArrayLength());
        Assert.Equal(1, (await pair.Caller.Api.GetAsync("call/list?per_page=10&page=1&filter[quick]=all"))["calls"].GetArrayLength());
        // A call that was never answered costs nothing.
        Assert.Equal(500, await server.BalanceAsync(pair.Caller.Id));
    }

    [Fact]
    public async Task AnAnsweredCallChargesEveryStartedMinuteAndEndsWhenTheCoinsRunOut()
    {
        // With 150 coins at 60 a minute, the first minute leaves 90 and the second 30. The third
        // can't be paid, so the call must end after two minutes.
        await using var pair = await PairAsync(coins: 150, price: 60);
        var callId = await OfferAsync(pair);

        var answer = await pair.Host.Api.PostAsync("call/answer", new { call_id = callId });
        Assert.Equal(0, answer.Code);
        Assert.Equal(1, answer["show_type"].GetInt32());
        var connected = await pair.CallerPush.NextAsync(102);
        Assert.Equal(1, connected.GetProperty("show_type").GetInt32());
        // The host gets the channel data in the answer to its own request, so the 102 push goes to
        // the caller alone.
        await pair.HostPush.ExpectNoneAsync(102);

        var validator = server.Host.Services.GetRequiredService<IChannelTokenValidator>();
        var channel = connected.GetProperty("agora").GetProperty("channel_id").GetString()!;
        Assert.Equal(channel, answer["agora"].GetProperty("channel_id").GetString());
        var callerToken = connected.GetProperty("agora").GetProperty("channel_token").GetString()!;
        var hostToken = answer["agora"].GetProperty("channel_token").GetString()!;
        Assert.True(validator.Validate(channel, pair.Caller.Id, callerToken));
        Assert.True(validator.Validate(channel, pair.Host.Id, hostToken));
        // A token is bound to its user: the caller's token is refused for the host's id, even on
        // the same channel.
        Assert.False(validator.Validate(channel, pair.Host.Id, callerToken));

        // Minute 1 on connect: 60 from the caller, the host's 50 % share.
        var first = await pair.CallerPush.NextAsync(200);
        Assert.Equal((90, 3), (first.GetProperty("balance").GetInt32(), first.GetProperty("biz_code").GetInt32()));
        var hostFirst = await pair.HostPush.NextAsync(200);
        Assert.Equal((30, 30), (hostFirst.GetProperty("balance").GetInt32(), hostFirst.GetProperty("biz").GetProperty("token").GetInt32()));

        // The second minute is charged exactly 60 seconds after connecting, so 59 seconds must
        // bring no balance push.
        server.Advance(TimeSpan.FromSeconds(59));
        await pair.CallerPush.ExpectNoneAsync(200);
        server.Advance(TimeSpan.FromSeconds(1));
        var second = await pair.CallerPush.NextAsync(200);
        Assert.Equal(30, second.GetProperty("balance").GetInt32());
        // 30 coins do not last two more minutes: a product is recommended.
        Assert.StartsWith("coins_", second.GetProperty("biz").GetProperty("notify_recharge").GetProperty("recharge").GetProperty("inapp_product_id").GetString());
        // The token figure is now the 60 earned over both minutes, not the 30 of the latest one.
        Assert.Equal(60, (await pair.HostPush.NextAsync(200)).GetProperty("biz").GetProperty("token").GetInt32());

        // The third minute costs 60 and 30 are left. Nothing is charged for it; the call ends and
        // the caller keeps the 30.
        server.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(EndReason.BalanceRanOut, (await pair.CallerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.BalanceRanOut, (await pair.HostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());

        Assert.Equal(30, await server.BalanceAsync(pair.Caller.Id));
        Assert.Equal(60, await server.BalanceAsync(pair.Host.Id));
        await server.AssertLedgerHoldsAsync(pair.Caller.Id);
        await server.AssertLedgerHoldsAsync(pair.Host.Id);
        var record = await server.WithDbAsync(db => db.Calls.FirstAsync(c => c.Id == callId));
        // Two minutes at 60 make 120 coins charged, of which the host's half is 60.
        Assert.Equal((2, 120L, 60L), (record.MinutesCharged, record.CoinsCharged, record.HostIncome));

        var statement = (await pair.Caller.Api.GetAsync("user/expends?per_page=10&page=1"))["expends"];
        // The statement lists the newest entry first. The two charges and the grant add up to the
        // remaining 30.
        Assert.Equal([-60, -60, 150], statement.EnumerateArray().Select(e => e.GetProperty("amount").GetInt32()));
        Assert.Equal(pair.Host.Id, statement[0].GetProperty("biz").GetProperty("other_people").GetProperty("id").GetInt64());
        Assert.Equal(60, (await pair.Host.Api.GetAsync("anchor/income"))["today_token"].GetInt32());
        // Both parties must be released when the call ends, or the next offer to or from them
        // would be refused as busy.
        Assert.False(await server.WithDbAsync(db => db.Users.AnyAsync(u => (u.Id == pair.Caller.Id || u.Id == pair.Host.Id) && u.IsBusy)));
    }

    [Fact]
    public async Task AHangUpEndsTheCallForBothOnceAndStrangersChangeNothing()
    {
        await using var pair = await PairAsync(coins: 1000);
        var stranger = await server.SignInGuestAsync();
        var callId = await OfferAsync(pair);
        // The offer can be answered by the callee alone, so the caller gets 403 just like a
        // stranger. Reading the call as a stranger gives 404 instead.
        Assert.Equal(403, (await pair.Caller.Api.PostAsync("call/answer", new { call_id = callId })).Code);
        Assert.Equal(403, (await stranger.Api.PostAsync("call/answer", new { call_id = callId })).Code);
        Assert.Equal(403, (await stranger.Api.PostAsync("call/hangup", new { call_id = callId })).Code);
        Assert.Equal(404, (await stranger.Api.GetAsync($"call?call_id={callId}")).Code);
        Assert.Equal(0, (await pair.Host.Api.PostAsync("call/answer", new { call_id = callId.ToString() })).Code);
        // Code 1009 means the call is not in a state that allows the action: here it is already
        // answered, and further down it has ended.
        Assert.Equal(1009, (await pair.Host.Api.PostAsync("call/answer", new { call_id = callId })).Code);

        Assert.Equal(0, (await pair.Caller.Api.PostAsync("call/hangup", new { call_id = callId })).Code);
        Assert.Equal(EndReason.CallerHungUp, (await pair.CallerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.CallerHungUp, (await pair.HostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());

        // Hanging up an ended call still succeeds, so both parties may do it at the same moment,
        // but it must not send a second 103.
        Assert.Equal(0, (await pair.Host.Api.PostAsync("call/hangup", new { call_id = callId })).Code);
        await pair.HostPush.ExpectNoneAsync(103);
        Assert.Equal(1009, (await pair.Host.Api.PostAsync("call/answer", new { call_id = callId })).Code);
        Assert.Equal(1009, (await pair.Caller.Api.PostAsync("call/gift", new { call_id = callId, gift_id = "1" })).Code);
        Assert.Equal(1009, (await pair.Caller.Api.PostAsync("call/cmd", new { call_id = callId.ToString(), content = new { type = "invite_game", gid = 2 } })).Code);
        // The clock didn't move, so just the minute charged on connect is gone: 1000 - 60 = 940.
        // The gift refused after the end cost nothing.
        Assert.Equal(940, await server.BalanceAsync(pair.Caller.Id));

        // A refusal while ringing, and a cancel, carry their own reasons.
        var refused = await OfferAsync(pair);
        Assert.Equal(0, (await pair.Host.Api.PostAsync("call/hangup", new { call_id = refused })).Code);
        Assert.Equal(EndReason.Refused, (await pair.CallerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.Refused, (await pair.HostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        var cancelled = await OfferAsync(pair);
        Assert.Equal(0, (await pair.Caller.Api.PostAsync("call/hangup", new { call_id = cancelled })).Code);
        Assert.Equal(EndReason.Cancelled, (await pair.HostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
    }

    [Fact]
    public async Task OffersThatCannotBeMadeGetTheirCodeAndCreateNothing()
    {
        var broke = await server.SignInGuestAsync();
        var rich = await server.SignInGuestAsync();
        await server.GiveCoinsAsync(rich, 1000);
        var host = await server.NewHostAsync(60);
        var offline = await server.NewHostAsync(60);
        // A host from NewHostAsync can be called without a push connection, as the successful
        // offer below shows, so being offline is set in the row itself. ExecuteUpdateAsync writes
        // at once and needs no SaveChanges.
        await server.WithDbAsync(db => db.Users.Where(u => u.Id == offline.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.IsOnline, false)));
        // Taken before the refused offers and compared after them, because other tests add calls
        // to the same database.
        var calls = await server.WithDbAsync(db => db.Calls.CountAsync());

        // Each refusal has its own code: 2001 for too few coins, 1001 for a callee who is offline,
        // 404 for an unknown one and 400 for a call to oneself or an unreadable or unsupported
        // value.
        Assert.Equal(2001, (await broke.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 })).Code);
        Assert.Equal(1001, (await rich.Api.PostAsync("call", new { callee_id = offline.Id.ToString(), type = 1 })).Code);
        Assert.Equal(400, (await rich.Api.PostAsync("call", new { callee_id = rich.Id.ToString(), type = 1 })).Code);
        Assert.Equal(404, (await rich.Api.PostAsync("call", new { callee_id = "9999998", type = 1 })).Code);
        Assert.Equal(400, (await rich.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 3 })).Code);
        Assert.Equal(400, (await rich.Api.PostAsync("call", new { callee_id = "abc", type = 1 })).Code);
        Assert.Equal(400, (await rich.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = "x" })).Code);
        // Type 2 is the offer a host makes to a user, as in the hunting test, so an ordinary user
        // gets 403.
        Assert.Equal(403, (await rich.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 2 })).Code);
        Assert.Equal(400, (await rich.Api.PostAsync("call", "not json")).Code);
        Assert.Equal(calls, await server.WithDbAsync(db => db.Calls.CountAsync()));

        // One call at a time: the host is busy for a second caller, and the caller for a second host.
        var first = await rich.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 });
        Assert.Equal(0, first.Code);
        var other = await server.SignInGuestAsync();
        await server.GiveCoinsAsync(other, 1000);
        // With an open push connection this guest can't be refused as an offline callee, so the
        // host's offer to it below fails because the host itself is busy.
        await using var otherOnline = await PushInbox.OpenAsync(server.PushUrl, other);
        Assert.Equal(1002, (await other.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 })).Code);
        var secondHost = await server.NewHostAsync(60);
        Assert.Equal(1002, (await rich.Api.PostAsync("call", new { callee_id = secondHost.Id.ToString(), type = 1 })).Code);
        Assert.Equal(1002, (await host.Api.PostAsync("call", new { callee_id = other.Id.ToString(), type = 2 })).Code);
        var listed = await other.Api.GetAsync($"user/detail?user_id={host.Id}");
        Assert.True(listed.Data.GetProperty("is_busy").GetBoolean());
        // Hanging up frees the host for the next caller. That offer also shows that the refusals
        // above left nobody marked as busy.
        Assert.Equal(0, (await rich.Api.PostAsync("call/hangup", new { call_id = first["call_id"].GetInt64() })).Code);
        Assert.Equal(0, (await other.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 })).Code);
    }

    [Fact]
    public async Task AHuntedUserWhoCannotPayIsOfferedAProductAndTheHuntGoesOn()
    {
        var user = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(80);
        await using var userPush = await PushInbox.OpenAsync(server.PushUrl, user);
        await using var hostPush = await PushInbox.OpenAsync(server.PushUrl, host);
        // The roles are swapped: the host makes the offer and the user is rung, so the host's
        // inbox goes into CallerPush. Both inboxes are disposed by their own declarations above,
        // so the pair isn't.
        var pair = new Pair(host, user, hostPush, userPush);

        var hunted = await OfferAsync(pair, type: 2);
        var answer = await user.Api.PostAsync("call/answer", new { call_id = hunted });
        // Answering without enough coins is not an error: the code is 0, and show_type 3 comes
        // with a product to buy. The call ends for both sides.
        Assert.Equal(0, answer.Code);
        Assert.Equal(3, answer["show_type"].GetInt32());
        Assert.StartsWith("coins_", answer["notify_recharge"].GetProperty("recharge").GetProperty("inapp_product_id").GetString());
        Assert.Equal(EndReason.CannotPayAtConnect, (await hostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.CannotPayAtConnect, (await userPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        // An answer that led to no connected call doesn't count towards the hunting mission.
        Assert.Equal(0, (await host.Api.GetAsync("call/hunting"))["hunting_count"].GetInt32());

        await server.GiveCoinsAsync(user, 500);
        var paid = await OfferAsync(pair, type: 2);
        var live = await user.Api.PostAsync("call/answer", new { call_id = paid });
        Assert.Equal(1, live["show_type"].GetInt32());
        Assert.Equal(1, (await hostPush.NextAsync(102)).GetProperty("show_type").GetInt32());
        // The user pays although the host made the offer: 500 - 80 for the first minute leaves
        // 420.
        Assert.Equal(420, await server.BalanceAsync(user.Id));
        var mission = await host.Api.GetAsync("call/hunting");
        // The paid call is the first of the ten the mission asks for.
        Assert.Equal((0, 1, 10), (mission["status"].GetInt32(), mission["hunting_count"].GetInt32(), mission["need_hunting_count"].GetInt32()));
        Assert.True(mission["next_hunting_at"].GetInt64() > DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.Equal(0, (await host.Api.PostAsync("call/hangup", new { call_id = paid })).Code);
    }

    [Fact]
    public async Task GameCommandsReachOnlyTheOtherPartyUnchanged()
    {
        await using var pair = await PairAsync(coins: 1000);
        var callId = await OfferAsync(pair);
        // A command needs an answered call; while it is still ringing the code is 409.
        var early = await pair.Caller.Api.PostAsync("call/cmd", new { call_id = callId.ToString(), content = new { type = "invite_game", gid = "2" } });
        Assert.Equal(409, early.Code);
        Assert.Equal(0, (await pair.Host.Api.PostAsync("call/answer", new { call_id = callId })).Code);

        // Mixes a fraction, a null, a nested object and a non-ASCII letter, which reading and
        // writing the JSON again could alter. CALL is replaced by the real id before sending.
        const string body = "{\"call_id\":\"CALL\",\"content\":{\"type\":\"invite_game\",\"gid\":\"2\",\"extra\":[1,2.5,null,{\"k\":\"ü\"}]}}";
        Assert.Equal(0, (await pair.Caller.Api.PostAsync("call/cmd", body.Replace("CALL", callId.ToString()))).Code);
        var relayed = await pair.HostPush.NextAsync(105);
        // GetRawText compares the characters as received, so a changed number format or an escaped
        // letter would fail even if the JSON meant the same.
        Assert.Equal("{\"type\":\"invite_game\",\"gid\":\"2\",\"extra\":[1,2.5,null,{\"k\":\"ü\"}]}", relayed.GetProperty("content").GetRawText());
        await pair.CallerPush.ExpectNoneAsync(105);

        Assert.Equal(0, (await pair.Host.Api.PostAsync("call/cmd", new { call_id = callId, content = new { type = "enter_game", gid = 2 } })).Code);
        Assert.Equal("enter_game", (await pair.CallerPush.NextAsync(105)).GetProperty("content").GetProperty("type").GetString());

        // The content must be present and must be an object; text or a missing property gives 400,
        // and the 3000-character padding exceeds the size limit and gives 413.
        Assert.Equal(400, (await pair.Caller.Api.PostAsync("call/cmd", new { call_id = callId, content = "text" })).Code);
        Assert.Equal(400, (await pair.Caller.Api.PostAsync("call/cmd", new { call_id = callId })).Code);
        Assert.Equal(413, (await pair.Caller.Api.PostAsync("call/cmd", new { call_id = callId, content = new { type = "x", pad = new string('p', 3000) } })).Code);
        var stranger = await server.SignInGuestAsync();
        Assert.Equal(403, (await stranger.Api.PostAsync("call/cmd", new { call_id = callId, content = new { type = "x" } })).Code);
    }

    [Fact]
    public async Task ALostConnectionEndsTheCallAfterTheGracePeriodAndTheNoticeWaitsForTheReconnect()
    {
        // The pair isn't disposed as a whole because the host's connection is closed in the middle
        // of the test; the caller's inbox gets its own disposal.
        var pair = await PairAsync(coins: 1000);
        await using var callerPush = pair.CallerPush;
        var callId = await OfferAsync(pair);
        Assert.Equal(0, (await pair.Host.Api.PostAsync("call/answer", new { call_id = callId })).Code);

        // Back within the grace period: the call goes on.
        await pair.HostPush.DisposeAsync();
        // The server notices a closed connection on its own time. Moving the clock before the loss
        // is stored would let those seconds pass before the grace period has begun.
        await WaitUntilAsync(() => server.WithDbAsync(db => db.Calls.AnyAsync(c => c.Id == callId && c.CalleeLostAt != null)));
        await using (var back = await PushInbox.OpenAsync(server.PushUrl, pair.Host))
        {
            // These 25 seconds are longer than the 20 that end the call further down, so its
            // survival shows that the reconnect stopped the countdown.
            server.Advance(TimeSpan.FromSeconds(25));
            await callerPush.ExpectNoneAsync(103);
            Assert.Equal(2, (await pair.Caller.Api.GetAsync($"call?call_id={callId}"))["status"].GetInt32());
        }

        // Away for longer: the call ends; the host hears of it when it binds again.
        await WaitUntilAsync(() => server.WithDbAsync(db => db.Calls.AnyAsync(c => c.Id == callId && c.CalleeLostAt != null)));
        server.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal(EndReason.ConnectionLost, (await callerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        await using var returned = await PushInbox.OpenAsync(server.PushUrl, pair.Host);
        Assert.Equal(EndReason.ConnectionLost, (await returned.NextAsync(103)).GetProperty("end_reason").GetInt32());
        // The notice was delivered to the previous connection, so one more connection must not
        // receive it again.
        await using var again = await PushInbox.OpenAsync(server.PushUrl, pair.Host);
        await again.ExpectNoneAsync(103);
    }

    [Fact]
    public async Task TheRelayEndsTheCallWhenAMemberLeavesTheChannel()
    {
        await using var pair = await PairAsync(coins: 1000);
        var callId = await OfferAsync(pair);
        var answer = await pair.Host.Api.PostAsync("call/answer", new { call_id = callId });
        var channel = answer["agora"].GetProperty("channel_id").GetString()!;
        var relay = server.Host.Services.GetRequiredService<ICallRelayEvents>();

        await relay.MemberLeftAsync(channel, 1234567, quit: true);   // not a member: nothing happens
        // An unknown channel is ignored even when the user is a real party to a call.
        await relay.MemberLeftAsync("call_0_none", pair.Host.Id, quit: true);
        Assert.Equal(2, (await pair.Caller.Api.GetAsync($"call?call_id={callId}"))["status"].GetInt32());

        await relay.MemberLeftAsync(channel, pair.Host.Id, quit: true);
        Assert.Equal(EndReason.LeftChannel, (await pair.CallerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.LeftChannel, (await pair.HostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        // This push was sent on connect, before the 103 read above, so the inbox keeps pushes of
        // other numbers until they are asked for. Reading it here leaves the check below to
        // concern later charges alone.
        Assert.Equal(940, (await pair.CallerPush.NextAsync(200)).GetProperty("balance").GetInt32()); // minute 1, charged on connect
        // Two more minutes would have fallen due had the call still been running.
        server.Advance(TimeSpan.FromMinutes(2));
        await pair.CallerPush.ExpectNoneAsync(200);
        Assert.Equal(940, await server.BalanceAsync(pair.Caller.Id));
    }

    [Fact]
    public async Task AnEndedCallClosesItsVideoChannelSoItsTokensOpenNothing()
    {
        await using var pair = await PairAsync(coins: 1000);
        var callId = await OfferAsync(pair);
        var answer = await pair.Host.Api.PostAsync("call/answer", new { call_id = callId });
        var channel = answer["agora"].GetProperty("channel_id").GetString()!;
        var token = answer["agora"].GetProperty("channel_token").GetString()!;
        // The relay listens on a port of its own, looked up by listener name, and the test joins
        // it over a real local socket.
        var url = new Uri($"ws://127.0.0.1:{server.Host.Addresses.ExtraPorts[Server.Relay.RelaySetup.ListenerName]}/");
        // Joining during the call proves that the token works, so the refusal afterwards comes
        // from the end of the call and not from a bad token.
        await using (var during = new RelayClient(new RelayClientOptions { Url = url }))
            Assert.True((await during.JoinAsync(channel, token, (uint)pair.Host.Id)).Ok);

        Assert.Equal(0, (await pair.Caller.Api.PostAsync("call/hangup", new { call_id = callId })).Code);
        // Waiting for the end push keeps the second join from racing with the hang-up.
        await pair.HostPush.NextAsync(103);
        await using var after = new RelayClient(new RelayClientOptions { Url = url });
        Assert.False((await after.JoinAsync(channel, token, (uint)pair.Host.Id)).Ok);
    }

    /// <summary>
    /// Polls in real time, unlike the clock moved by Advance: 200 tries with 25 ms between them, so
    /// at least 5 seconds before the test fails. It is meant for effects the server produces in the
    /// background.
    /// </summary>
    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 200; i++)
        {
            if (await condition()) return;
            await Task.Delay(25);
        }
        Assert.Fail("condition not reached");
    }

    internal static JsonElement Data(ApiAnswer answer) => answer.Data;
}
