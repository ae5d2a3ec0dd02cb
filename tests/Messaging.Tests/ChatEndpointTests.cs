/*
 * Exercises the chat endpoints against a running test server: recording a message, confirming it,
 * and a host's broadcast to followers. The tests share one MessagingFixture, so each signs in
 * guests of its own and relies on no data left by another. Requests go through a guest's Api, and
 * answers are judged by their code, where 0 means success. The broadcast test also opens messaging
 * clients, to see that what was posted over REST arrives live or as an unread conversation.
 */
using System.Collections.Concurrent;
using Messaging.Client;
using Microsoft.EntityFrameworkCore;
using Server.Infrastructure;
using Server.Tests.Fixtures;
using Server.Users;

namespace Messaging.Tests;

/// <summary>The REST side of chat: "chat/message", "chat/notify", "chat/broadcast", and the gate's addresses.</summary>
public sealed class ChatEndpointTests(MessagingFixture server) : IClassFixture<MessagingFixture>
{
    [Fact]
    public async Task TheGateHandsOutTheMessagingAndRelayAddresses()
    {
        var answer = await server.Anonymous().PostAsync("init", new { app_id = ServerFixture.AppId, version = "1.4.6" });
        var region = answer["region"][0];
        Assert.Equal(server.MessagingUrl().ToString(), region.GetProperty("messaging").GetString());
        // Only the scheme and host of the relay address are compared, which leaves the port open.
        Assert.StartsWith("ws://127.0.0.1:", region.GetProperty("relay").GetString());
    }

    [Fact]
    public async Task AChatMessageIsRecordedOncePerUuidAndNotifyAcceptsOnlyOwnRecords()
    {
        var alice = await server.SignInGuestAsync();
        var bob = await server.SignInGuestAsync();
        var body = new
        {
            recipient_id = bob.Id.ToString(),
            type = 1,
            message = new { uuid = "BQK-EQMB-3QDE", content = new Dictionary<string, object> { ["_lctype"] = -1, ["_lctext"] = "hello" } },
        };
        var first = await alice.Api.PostAsync("chat/message", body);
        Assert.Equal(0, first.Code);
        var id = first["message_id"].GetInt32();
        // Posting the same body again gives the first message's id, so a client may repeat a
        // request without creating a second record.
        Assert.Equal(id, (await alice.Api.PostAsync("chat/message", body))["message_id"].GetInt32());

        Assert.Equal(0, (await alice.Api.PostAsync("chat/notify", new { message_id = id.ToString() })).Code);
        // Bob is the recipient, yet the record belongs to Alice as its sender, so for him it
        // counts as not found. Leaving out the id is a bad request instead.
        Assert.Equal(ErrorCodes.NotFound, (await bob.Api.PostAsync("chat/notify", new { message_id = id.ToString() })).Code);
        Assert.Equal(ErrorCodes.BadRequest, (await alice.Api.PostAsync("chat/notify", new { })).Code);
    }

    /// <summary>
    /// The cases are a message to oneself, an unknown recipient, type 3 with empty content, a
    /// missing uuid, content that is a string and not an object, and type 2 with the kind of
    /// content that type 1 carries elsewhere.
    /// </summary>
    [Theory]
    [InlineData("""{"recipient_id":"SELF","type":1,"message":{"uuid":"A","content":{"_lctype":-1,"_lctext":"x"}}}""", ErrorCodes.BadRequest)]
    [InlineData("""{"recipient_id":"9999999","type":1,"message":{"uuid":"A","content":{"_lctype":-1,"_lctext":"x"}}}""", ErrorCodes.NotFound)]
    [InlineData("""{"recipient_id":"OTHER","type":3,"message":{"uuid":"A","content":{}}}""", ErrorCodes.BadRequest)]
    [InlineData("""{"recipient_id":"OTHER","type":1,"message":{"content":{}}}""", ErrorCodes.BadRequest)]
    [InlineData("""{"recipient_id":"OTHER","type":1,"message":{"uuid":"A","content":"text"}}""", ErrorCodes.BadRequest)]
    [InlineData("""{"recipient_id":"OTHER","type":2,"message":{"uuid":"A","content":{"_lctype":-1,"_lctext":"[Gift]"}}}""", ErrorCodes.BadRequest)]
    public async Task Bad_chat_messages_are_refused_with_a_code(string json, int code)
    {
        var alice = await server.SignInGuestAsync();
        var bob = await server.SignInGuestAsync();
        // Guest ids exist only once the test runs, so SELF and OTHER stand in for them in the
        // constant test data.
        var answer = await alice.Api.PostAsync("chat/message", json.Replace("SELF", alice.Id.ToString()).Replace("OTHER", bob.Id.ToString()));
        Assert.Equal(code, answer.Code);
    }

    /// <summary>
    /// The recipient blocks the sender, and the message is otherwise valid, so the block alone
    /// explains the refusal.
    /// </summary>
    [Fact]
    public async Task BlockedPairsCannotRecordMessages()
    {
        var alice = await server.SignInGuestAsync();
        var bob = await server.SignInGuestAsync();
        Assert.Equal(0, (await bob.Api.PostAsync("user/block", new { user_id = alice.Id })).Code);
        var answer = await alice.Api.PostAsync("chat/message", new
        {
            recipient_id = bob.Id.ToString(),
            type = 1,
            message = new { uuid = "U1", content = new Dictionary<string, object> { ["_lctype"] = -1, ["_lctext"] = "hi" } },
        });
        Assert.Equal(ErrorCodes.Forbidden, answer.Code);
    }

    [Fact]
    public async Task AHostsGreetingReachesEachFollowerAsAMessageFromTheHost()
    {
        var host = await server.SignInGuestAsync();
        // Writes the role straight to the database after the sign-in, so the broadcast below
        // succeeds only if the server goes by the stored role and not by what held when the guest
        // signed in.
        await server.WithDbAsync(async db => await db.Users.Where(u => u.Id == host.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.Role, UserRoles.Anchor)));
        // One follower is connected before the broadcast and the other is not, which covers both
        // ways a greeting can arrive.
        var (fan, fanClient) = await server.OpenAsync();
        await using var _ = fanClient;
        var offlineFan = await server.SignInGuestAsync();
        var stranger = await server.SignInGuestAsync();
        Assert.Equal(0, (await fan.Api.PostAsync("user/follow", new { user_id = host.Id })).Code);
        Assert.Equal(0, (await offlineFan.Api.PostAsync("user/follow", new { user_id = host.Id })).Code);
        var got = new ConcurrentQueue<Message>();
        // Subscribed before the broadcast so that the live message can't be missed. The queue is a
        // concurrent one because the event may be raised on another thread while the test polls
        // the count.
        fanClient.MessageReceived += e => got.Enqueue(e.Message);

        var greeting = new { message = new Dictionary<string, object> { ["_lctype"] = -1, ["_lctext"] = "Hi, call me!" } };
        // The stranger has no host role and is refused. As a non-follower, the stranger is also
        // left out of the count of 2 below.
        Assert.Equal(ErrorCodes.Forbidden, (await stranger.Api.PostAsync("chat/broadcast", greeting)).Code);
        var sent = await host.Api.PostAsync("chat/broadcast", greeting);
        Assert.Equal(0, sent.Code);
        Assert.Equal(2, sent["count"].GetInt32());
        // A second greeting straight after the first is refused by the rate limit, so the
        // followers still have one message each.
        Assert.Equal(ErrorCodes.TooManyRequests, (await host.Api.PostAsync("chat/broadcast", greeting)).Code);

        await Eventually.TrueAsync(() => got.Count == 1, "the greeting, live");
        Assert.Equal((host.Id.ToString(), "Hi, call me!", MessageTypes.Text), (got.Single().SenderId, got.Single().Text, got.Single().Type));

        var later = server.NewClient();
        await using var __ = later;
        // Completed by the first unread update; TrySetResult lets later updates pass, where
        // SetResult would throw.
        var unread = new TaskCompletionSource<IReadOnlyList<Conversation>>();
        // Attached before OpenAsync, since the update may come while the connection is being
        // opened.
        later.UnreadCountsUpdated += list => unread.TrySetResult(list);
        Assert.True((await later.OpenAsync(offlineFan.Token)).Ok);
        // The wait is limited to five seconds, so a missing update fails the test and doesn't hang
        // it.
        var conversation = Assert.Single(await unread.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(host.Id.ToString(), conversation.OtherMember(offlineFan.Id.ToString()));
        Assert.Equal(1, conversation.Unread);
    }
}
