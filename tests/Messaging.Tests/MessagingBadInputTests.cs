/*
 * Gives the messaging server input it must refuse and checks both the error code and that service
 * goes on afterwards, except for flooding, which must end the connection. Tests that a
 * well-behaved client can express use the client library. The rest write frames by hand through
 * RawAsync, SendAsync and ReceiveAsync, with RawSignedInAsync doing the handshake. On a raw socket
 * the answers are read strictly one after another, so a test must read the answer to one frame
 * before it can judge the next.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Messaging.Client;
using Messaging.Client.Protocol;

using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>Refused sign-ins, oversize and malformed frames, unknown conversations and flooding, over real connections.</summary>
public sealed class MessagingBadInputTests(MessagingFixture server) : IClassFixture<MessagingFixture>
{
    [Theory]
    [InlineData("")]
    [InlineData("not-a-token-at-all-but-long-enough-to-check")]
    public async Task AForgedTokenIsRefusedAndAGoodOneWorksRightAfter(string token)
    {
        var user = await server.SignInGuestAsync();
        var client = server.NewClient();
        await using var _ = client;
        var refused = await client.OpenAsync(token);
        Assert.Equal(WireErrors.Unauthorized, refused.Error);
        Assert.Equal(ConnectionState.Closed, client.State);

        // The same client object is opened again, so a refusal must leave it in a state from which
        // it can still connect.
        var opened = await client.OpenAsync(user.Token);
        Assert.True(opened.Ok, opened.ToString());
        Assert.Equal(user.Id.ToString(), client.UserId);
    }

    [Fact]
    public async Task ARawSocketMustSignInFirstAndSpeakVersion1()
    {
        var user = await server.SignInGuestAsync();
        using (var raw = await RawAsync())
        {
            // A valid kind of frame, but sent before any hello; the sign-in is what is missing.
            await SendAsync(raw, new { op = "conv", @ref = 1, peer = "1000001" });
            var answer = await ReceiveAsync(raw);
            Assert.Equal(("error", "not_signed_in"), (answer.GetProperty("op").GetString(), answer.GetProperty("code").GetString()));
        }
        using (var raw = await RawAsync())
        {
            // The token is good, so only the version can be the reason for the refusal.
            await SendAsync(raw, new { op = "hello", v = 99, token = user.Token });
            Assert.Equal("bad_version", (await ReceiveAsync(raw)).GetProperty("code").GetString());
        }
    }

    [Fact]
    public async Task BadFramesAndBadSendsGetAClearErrorAndTheConnectionStaysUsable()
    {
        var (alice, aliceClient) = await server.OpenAsync();
        await using var _ = aliceClient;
        var bob = await server.SignInGuestAsync();
        var conversation = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;

        // 6000 characters are refused here, while the size test below gets 5000 through.
        var tooLong = await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage(new string('x', 6000)));
        Assert.Equal(WireErrors.TooLarge, tooLong.Error);
        var noUrl = await aliceClient.SendAsync(conversation, OutgoingMessage.Picture("file:///etc/passwd"));
        Assert.Equal(WireErrors.BadFrame, noUrl.Error);
        // Alice's own id as the peer gets the same error as an id that belongs to nobody.
        Assert.Equal(WireErrors.UnknownUser, (await aliceClient.GetConversationAsync(alice.Id.ToString())).Error);
        Assert.Equal(WireErrors.UnknownUser, (await aliceClient.GetConversationAsync("9999999")).Error);
        Assert.Equal(WireErrors.BadFrame, (await aliceClient.CreateTemporaryConversationAsync(bob.Id.ToString(), 0)).Error);
        // An ordinary send on the same client shows that none of the refusals above closed the
        // connection.
        Assert.True((await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage("still fine"))).Ok);

        // Someone else's conversation, and one that does not exist, are both unknown.
        var (carol, carolClient) = await server.OpenAsync();
        await using var __ = carolClient;
        var raw = await RawSignedInAsync(carol.Token);
        // A raw frame can carry any text as conv: a real conversation Carol is not in, an unused
        // number, and "x", which is no number at all.
        foreach (var conv in new[] { conversation.Id, "424242", "x" })
        {
            await SendAsync(raw, new { op = "send", @ref = 7, conv, cref = "c1", msg = new { type = -1, text = "hi" } });
            var answer = await ReceiveAsync(raw);
            // The error repeats ref 7, which lets a client match it to the send that failed.
            Assert.Equal(("error", 7, "unknown_conversation"), (answer.GetProperty("op").GetString(), answer.GetProperty("ref").GetInt32(), answer.GetProperty("code").GetString()));
        }

        // Not JSON, an oversize frame and an unknown op: each answered, and the connection still answers pings.
        await raw.SendAsync(Encoding.UTF8.GetBytes("{not json"), WebSocketMessageType.Text, true, default);
        Assert.Equal("bad_frame", (await ReceiveAsync(raw)).GetProperty("code").GetString());
        // The whole oversize frame must be consumed by the server, or its remaining bytes would
        // spoil the frames that follow.
        await raw.SendAsync(new byte[100_000], WebSocketMessageType.Text, true, default);
        Assert.Equal("too_large", (await ReceiveAsync(raw)).GetProperty("code").GetString());
        await SendAsync(raw, new { op = "dance", @ref = 8 });
        Assert.Equal("bad_frame", (await ReceiveAsync(raw)).GetProperty("code").GetString());
        await SendAsync(raw, new { op = "ping", @ref = 9 });
        Assert.Equal("pong", (await ReceiveAsync(raw)).GetProperty("op").GetString());
        raw.Dispose();
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1900, 1)]
    [InlineData(2100, 1)]
    [InlineData(5000, 6)]
    public async Task TextsOfEverySizeUpToTheLimitArriveWholeAndTheNextSmallOneToo(int length, int bytesPerChar)
    {
        // Frames on both sides of the session's receive buffer, up to about 30 KB (the euro sign is escaped to six bytes).
        var (_, aliceClient) = await server.OpenAsync();
        var (bob, bobClient) = await server.OpenAsync();
        await using var _ = aliceClient;
        await using var __ = bobClient;
        // The handler may run on another thread than the polling below, and the queue also keeps
        // the order of arrival for the final comparison.
        var got = new System.Collections.Concurrent.ConcurrentQueue<string>();
        bobClient.MessageReceived += e => got.Enqueue(e.Message.Text);
        var conversation = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;
        var text = new string(bytesPerChar == 6 ? '\u20ac' : 'x', length);

        Assert.True((await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage(text))).Ok);
        // A small message straight after the long one would arrive damaged or not at all if
        // anything of the long frame were left behind in the receive buffer.
        Assert.True((await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage("after"))).Ok);
        await Eventually.TrueAsync(() => got.Count == 2, "both messages");
        Assert.Equal([text, "after"], got.ToArray());
    }

    [Fact]
    public async Task AFloodingClientIsRateLimitedThenCutOff()
    {
        var user = await server.SignInGuestAsync();
        var raw = await RawSignedInAsync(user.Token);
        var limited = 0;
        var closed = false;
        // Reads while the flood is being sent, so answers do not pile up unread. Only this task
        // writes limited and closed, and the test looks at them after awaiting it, so they need no
        // lock.
        var reader = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var frame = await ReceiveAsync(raw);
                    if (frame.TryGetProperty("code", out var code) && code.GetString() == "rate_limited") limited++;
                }
            }
            catch (Exception e) when (e is WebSocketException or InvalidOperationException or JsonException)
            {
                closed = true;
            }
        });
        try
        {
            // Stops early once the socket leaves the Open state; 2000 is only the upper bound for
            // a server that does not cut the client off.
            for (var i = 0; i < 2000 && raw.State == WebSocketState.Open; i++)
                await SendAsync(raw, new { op = "history", @ref = i, conv = "1", limit = 1 });
        }
        catch (WebSocketException)
        {
            // Cut off mid-flood.
        }
        // Rethrows whatever the reader did not catch, and gives up after ten seconds if it never
        // ends.
        await reader.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(limited > 0, "some frames were refused as rate limited");
        Assert.True(closed, "the connection was closed");
    }

    private async Task<ClientWebSocket> RawAsync()
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(server.MessagingUrl(), default);
        return socket;
    }

    /// <summary>
    /// Reads both frames that follow a hello, "welcome" and then "unread", so that the caller's
    /// next receive gets the answer to its own frame.
    /// </summary>
    private async Task<ClientWebSocket> RawSignedInAsync(string token)
    {
        var socket = await RawAsync();
        await SendAsync(socket, new { op = "hello", v = 1, token });
        Assert.Equal("welcome", (await ReceiveAsync(socket)).GetProperty("op").GetString());
        Assert.Equal("unread", (await ReceiveAsync(socket)).GetProperty("op").GetString());
        return socket;
    }

    private static Task SendAsync(ClientWebSocket socket, object frame) =>
        socket.SendAsync(JsonSerializer.SerializeToUtf8Bytes(frame), WebSocketMessageType.Text, true, default);

    /// <summary>
    /// Joins the pieces of one message by writing each after the bytes already held: pieces of 2000
    /// and 500 bytes are parsed together as 2500. The five seconds cover the whole message, not
    /// each piece.
    /// </summary>
    private static async Task<JsonElement> ReceiveAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        var length = 0;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(length), limit.Token);
            if (result.MessageType == WebSocketMessageType.Close) throw new InvalidOperationException("closed");
            length += result.Count;
            if (result.EndOfMessage) break;
        }
        using var doc = JsonDocument.Parse(buffer.AsMemory(0, length));
        // The document is disposed on return, and an element that was not cloned could no longer
        // be read by the caller.
        return doc.RootElement.Clone();
    }
}
