/*
 * Drives the relay through its WebSocket listener, with the real client where normal behaviour is
 * tested and with a bare ClientWebSocket where a member has to misbehave. Every test makes its own
 * channel name and has the server's token service issue tokens for it, then joins its members and
 * watches events, quality figures or control frames. The tests share one server, and a channel
 * whose call is over stays closed, so names must not be reused. The two private methods at the end
 * read and compare control frames for the tests without a client.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using Relay.Client;
using Relay.Client.Protocol;
using Server.Calls;
using Server.Relay;

namespace Messaging.Tests;

/// <summary>Two real relay clients in one channel through the real server.</summary>
public sealed class RelayTests(MessagingFixture server) : IClassFixture<MessagingFixture>
{
    private Uri Url => new($"ws://127.0.0.1:{server.Host.Addresses.ExtraPorts[RelaySetup.ListenerName]}/");

    /// <summary>
    /// Tokens come from the running server's own service, so they are real ones for the given
    /// channel and uid. That lets a test ask for a wrong uid, another channel, or a negative
    /// lifetime for a token that has already expired.
    /// </summary>
    private string Token(string channel, long uid, TimeSpan? lifetime = null) =>
        server.Host.Services.GetRequiredService<ChannelTokenService>().Issue(channel, uid, lifetime ?? TimeSpan.FromMinutes(10));

    private RelayClient NewClient(bool opus = true) => new(new RelayClientOptions { Url = Url, UseOpus = opus });

    /// <summary>
    /// Ten random hex digits keep tests on the shared server out of each other's channels.
    /// </summary>
    private static string NewChannel() => "call_test_" + Guid.NewGuid().ToString("N")[..10];

    /// <summary>
    /// Runs with Opus on and off. The assertions are the same for both, because the receiver gets
    /// decoded samples either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TwoMembersSeeEachOtherAndExchangePicturesAndSound(bool opus)
    {
        var channel = NewChannel();
        await using var a = NewClient(opus);
        await using var b = NewClient(opus);
        // The handlers are attached before either client joins, because the join and the peer's
        // arrival are each announced only as they happen.
        var joinedA = new TaskCompletionSource<(string, uint)>();
        var aSawB = new TaskCompletionSource<uint>();
        var bSawA = new TaskCompletionSource<uint>();
        var pictures = new ConcurrentQueue<RgbaFrame>();
        var sound = new ConcurrentQueue<AudioChunk>();
        a.JoinChannelSuccess += (c, uid, _) => joinedA.TrySetResult((c, uid));
        a.UserJoined += (uid, _) => aSawB.TrySetResult(uid);
        b.UserJoined += (uid, _) => bSawA.TrySetResult(uid);
        b.RemoteVideoFrame += pictures.Enqueue;
        a.Warning += (code, text) => Console.WriteLine($"A warning {code}: {text}");
        b.Warning += (code, text) => Console.WriteLine($"B warning {code}: {text}");
        a.RemoteAudio += sound.Enqueue;

        Assert.True((await a.JoinAsync(channel, Token(channel, 1000001), 1000001)).Ok);
        Assert.Equal((channel, 1000001u), await joinedA.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.True((await b.JoinAsync(channel, Token(channel, 1000002), 1000002)).Ok);
        Assert.Equal(1000002u, await aSawB.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(1000001u, await bSawA.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(1000002u, a.RemoteUid);

        // A red-over-blue camera picture of another size, and a 440 Hz tone.
        var camera = new byte[640 * 480 * 4];
        for (var y = 0; y < 480; y++)
            for (var x = 0; x < 640; x++)
            {
                // Four bytes per pixel in the order red, green, blue, alpha. Green stays 0, and
                // rows 0 to 239 are mostly red, the rest mostly blue.
                var p = (y * 640 + x) * 4;
                camera[p] = (byte)(y < 240 ? 230 : 20);
                camera[p + 2] = (byte)(y < 240 ? 20 : 230);
                camera[p + 3] = 255;
            }
        // One second of sound at 48,000 samples a second; the amplitude of 8000 fits well inside a
        // short.
        var tone = Enumerable.Range(0, 48000).Select(i => (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / 48000))).ToArray();
        // The deadline ends the loop when media does not arrive, so the test fails below with the
        // counts reached instead of hanging.
        var deadline = Environment.TickCount64 + 10_000;
        var offset = 0;
        while ((pictures.Count < 5 || sound.Count < 10) && Environment.TickCount64 < deadline)
        {
            b.SendAudio(tone.AsSpan(offset, 960));
            // 960 samples are 20 ms of sound, matching the delay in the loop. The modulus is
            // 48,000 - 960 = 47,040, so the offset runs from 0 to 46,080 and returns to 0, and a
            // slice never passes the end of the array.
            offset = (offset + 960) % (tone.Length - 960);
            a.SendVideoFrame(camera, 640, 480);
            await Task.Delay(20);
        }

        Assert.True(pictures.Count >= 5, $"pictures received: {pictures.Count}");
        var picture = pictures.Last();
        // The 640 by 480 picture arrives as 320 by 568, so it is refitted to an upright format on
        // the way, and it carries the sender's uid.
        Assert.Equal((1000001u, 320, 568), (picture.Uid, picture.Width, picture.Height));
        // Byte index of the pixel in row 100, column 160: (100 * 320 + 160) * 4 = 128,640. Rows
        // 100 and 450 lie well away from the colour border near row 284, and the loose thresholds
        // allow for scaling and lossy compression.
        var top = (100 * 320 + 160) * 4;
        var bottom = (450 * 320 + 160) * 4;
        Assert.True(picture.Pixels[top] > 180 && picture.Pixels[top + 2] < 80, "top half red");
        Assert.True(picture.Pixels[bottom] < 80 && picture.Pixels[bottom + 2] > 180, "bottom half blue");
        // Pictures still on their way when sending stopped land after this one; the latest is the last delivered.
        await Eventually.TrueAsync(() => ReferenceEquals(pictures.Last(), b.LatestRemoteFrame), "the latest picture is the last delivered");

        Assert.True(sound.Count >= 10, $"audio chunks received: {sound.Count}");
        var chunk = sound.Last();
        Assert.Equal((1000002u, 960, 48000), (chunk.Uid, chunk.Samples.Length, chunk.SampleRate));
        // The cast to int comes before Math.Abs because the short overload throws for -32768. A
        // peak of 2000, a quarter of the amplitude sent, is enough to tell the tone from silence.
        Assert.True(chunk.Samples.Max(s => Math.Abs((int)s)) > 2000, "the tone comes through");

        await Eventually.TrueAsync(() => b.Quality is { ReceivedFps: > 0, RoundTripMs: >= 0 }, "quality figures");
        // The loop offers a picture about every 20 ms, up to 50 a second, so a rate of at most 15
        // shows that the client sends only some of them.
        Assert.InRange(a.Quality.SentFps, 1, 15);
        Assert.Equal(0, b.Quality.DroppedFrames);
    }

    /// <summary>
    /// Both rows end the same membership; only the way of going differs, and the reason given to
    /// the other member must reflect it.
    /// </summary>
    [Theory]
    [InlineData(true, RelayOfflineReason.Quit)]
    [InlineData(false, RelayOfflineReason.Dropped)]
    public async Task TheOtherMemberLearnsWhetherAMemberLeftOrDropped(bool leave, int reason)
    {
        var channel = NewChannel();
        await using var a = NewClient();
        var b = NewClient();
        var offline = new TaskCompletionSource<(uint, int)>();
        a.UserOffline += (uid, why) => offline.TrySetResult((uid, why));
        Assert.True((await a.JoinAsync(channel, Token(channel, 2000001), 2000001)).Ok);
        Assert.True((await b.JoinAsync(channel, Token(channel, 2000002), 2000002)).Ok);
        await Eventually.TrueAsync(() => a.RemoteUid == 2000002, "b seen");

        if (leave) await b.LeaveAsync();
        else b.Abort();
        Assert.Equal((2000002u, reason), await offline.Task.WaitAsync(TimeSpan.FromSeconds(5)));

        // The call is over: the channel takes no one back.
        await using var again = NewClient();
        // The token is new and valid for this channel and uid, so the refusal can only come from
        // the state of the channel.
        Assert.Equal(RelayErrors.ChannelClosed, (await again.JoinAsync(channel, Token(channel, 2000002), 2000002)).Error);
    }

    [Fact]
    public async Task AMemberThatFallsSilentIsDroppedAfterTheTimeOut()
    {
        var channel = NewChannel();
        await using var a = NewClient();
        var offline = new TaskCompletionSource<(uint, int)>();
        a.UserOffline += (uid, why) => offline.TrySetResult((uid, why));
        Assert.True((await a.JoinAsync(channel, Token(channel, 3000001), 3000001)).Ok);

        // A raw member that joins and then sends nothing, not even pings.
        using var silent = new ClientWebSocket();
        await silent.ConnectAsync(Url, default);
        // The join is written by hand and its answer is not read; the offline event at the other
        // member is what proves that it took effect.
        await silent.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Join, V = 1, Channel = channel, Uid = 3000002, Token = Token(channel, 3000002) }), WebSocketMessageType.Text, true, default);
        var started = Environment.TickCount64;
        Assert.Equal((3000002u, RelayOfflineReason.Dropped), await offline.Task.WaitAsync(TimeSpan.FromSeconds(15)));
        // The lower bound allows 500 ms for the clock starting a little after the join was sent.
        // The upper bound of 12 seconds is stricter than the 15 second wait above.
        Assert.InRange(Environment.TickCount64 - started, RelayLimits.SilenceTimeout.TotalMilliseconds - 500, 12_000);
    }

    [Fact]
    public async Task BadTokensAreRefusedAndAThirdMemberDoesNotFit()
    {
        var channel = NewChannel();
        await using var client = NewClient();
        // Five tokens are refused with the same error: a made-up one, one for another uid, one for
        // another channel, an expired one and an empty one. All go through one client, whose later
        // successful join shows that a refusal does not spoil it.
        Assert.Equal(RelayErrors.Unauthorized, (await client.JoinAsync(channel, "1.99999999999.forged", 4000001)).Error);
        Assert.Equal(RelayErrors.Unauthorized, (await client.JoinAsync(channel, Token(channel, 4000002), 4000001)).Error);
        Assert.Equal(RelayErrors.Unauthorized, (await client.JoinAsync(channel, Token("other", 4000001), 4000001)).Error);
        Assert.Equal(RelayErrors.Unauthorized, (await client.JoinAsync(channel, Token(channel, 4000001, TimeSpan.FromSeconds(-1)), 4000001)).Error);
        Assert.Equal(RelayErrors.Unauthorized, (await client.JoinAsync(channel, "", 4000001)).Error);
        Assert.False(client.IsJoined);

        Assert.True((await client.JoinAsync(channel, Token(channel, 4000001), 4000001)).Ok);
        await using var second = NewClient();
        Assert.True((await second.JoinAsync(channel, Token(channel, 4000002), 4000002)).Ok);
        await using var third = NewClient();
        // The third token is valid, so ChannelFull is about the number of members: a channel holds
        // two.
        Assert.Equal(RelayErrors.ChannelFull, (await third.JoinAsync(channel, Token(channel, 4000003), 4000003)).Error);
    }

    [Fact]
    public async Task MalformedMediaIsRefusedAndASlowReceiverCostsTheSenderNothing()
    {
        var channel = NewChannel();
        await using var sender = NewClient();
        var warnings = new ConcurrentQueue<string>();
        sender.Warning += (code, _) => warnings.Enqueue(code);
        Assert.True((await sender.JoinAsync(channel, Token(channel, 5000001), 5000001)).Ok);

        // The receiver joins by hand and then never reads.
        using var stuck = new ClientWebSocket();
        // Small socket buffers let the unread data back up sooner, so the relay soon has a
        // receiver that takes nothing more.
        stuck.Options.SetBuffer(4096, 4096);
        await stuck.ConnectAsync(Url, default);
        await stuck.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Join, V = 1, Channel = channel, Uid = 5000002, Token = Token(channel, 5000002) }), WebSocketMessageType.Text, true, default);
        await Eventually.TrueAsync(() => sender.RemoteUid == 5000002, "receiver seen");
        using var done = new CancellationTokenSource();
        // Pings four times a second keep the stuck member from being dropped for silence. Without
        // them it would leave the channel and there would be no slow receiver to test.
        var keepAlive = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                await stuck.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Ping, T = 0 }), WebSocketMessageType.Text, true, default);
                await Task.Delay(250);
            }
        });

        var picture = new byte[60_000];
        // Random bytes will do, because SendEncodedVideo takes the picture as already encoded and
        // the receiver never reads it.
        Random.Shared.NextBytes(picture);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Offers 400 frames of 60,000 bytes, 24 MB in all, far more than the unread socket can
        // hold. The 40 pauses of 10 ms use only a small part of the 3 seconds allowed below.
        for (var i = 0; i < 400; i++)
        {
            Assert.True(sender.SendEncodedVideo(picture, i));
            if (i % 10 == 0) await Task.Delay(10);
        }
        Assert.True(clock.ElapsedMilliseconds < 3000, "handing frames in never waits for the receiver");
        await Eventually.TrueAsync(() => sender.Quality.PeerDroppedFrames > 0, "the relay drops frames for the stuck receiver and says so", 8000);
        // The relay's report of dropped frames comes first, and the sender's lower picture quality
        // is its reaction, so the two are awaited in this order.
        await Eventually.TrueAsync(() => sender.Quality.JpegQuality < 70, "the sender lowers its picture quality", 4000);

        Assert.True(sender.IsJoined);
        // The pinging task has to end before the test does, since leaving the method disposes the
        // socket it writes to. Awaiting it also brings out a failed ping.
        await done.CancelAsync();
        await keepAlive;
    }

    /// <summary>
    /// One raw connection commits three offences in turn, and the closing ping proves that none of
    /// them cost it the connection.
    /// </summary>
    [Fact]
    public async Task MalformedOversizeAndFloodingMediaGetAnErrorAndTheConnectionStaysUsable()
    {
        var channel = NewChannel();
        using var raw = new ClientWebSocket();
        await raw.ConnectAsync(Url, default);
        await raw.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Join, V = 1, Channel = channel, Uid = 6000001, Token = Token(channel, 6000001) }), WebSocketMessageType.Text, true, default);
        // Reading the join's answer first means that each control frame read later belongs to the
        // media sent just before it.
        Assert.Equal(RelayOps.Joined, (await ReceiveControlAsync(raw)).Op);

        // The frame is long enough and starts with an accepted first byte, 1, so it is refused for
        // the unknown kind 9 alone.
        var badKind = new byte[30];
        badKind[0] = 1;
        badKind[1] = 9;
        await raw.SendAsync(badKind, WebSocketMessageType.Binary, true, default);
        Assert.Equal((RelayOps.Error, RelayErrors.BadFrame), Pair(await ReceiveControlAsync(raw)));
        await Task.Delay(1100);
        await raw.SendAsync(new byte[RelayLimits.MaxFrameBytes + 10], WebSocketMessageType.Binary, true, default);
        Assert.Equal((RelayOps.Error, RelayErrors.TooLarge), Pair(await ReceiveControlAsync(raw)));
        await Task.Delay(1100);
        var media = new byte[MediaHeader.Size + 10];
        new MediaHeader(MediaKind.Pcm, 0, 1, 0).Write(media);
        // Every frame is well formed and small, so the error can only come from how many arrive at
        // once.
        for (var i = 0; i < 400; i++) await raw.SendAsync(media, WebSocketMessageType.Binary, true, default);
        Assert.Equal((RelayOps.Error, RelayErrors.RateLimited), Pair(await ReceiveControlAsync(raw)));
        await raw.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Ping, T = 42 }), WebSocketMessageType.Text, true, default);
        // The next control frame must be the pong, so the whole flood may cause one error and not
        // one for each frame. The 42 has to come back unchanged.
        var pong = await ReceiveControlAsync(raw);
        Assert.Equal((RelayOps.Pong, 42L), (pong.Op, pong.T));
    }

    private static (string, string?) Pair(RelayControlFrame frame) => (frame.Op, frame.Code);

    /// <summary>
    /// Returns the next control frame a test cares about. Binary messages are passed over, and so
    /// are Stats frames, which the relay sends unasked and which could otherwise be taken for the
    /// awaited answer.
    /// </summary>
    private static async Task<RelayControlFrame> ReceiveControlAsync(ClientWebSocket socket)
    {
        var buffer = new byte[8192];
        // One limit of five seconds covers the whole call, however many frames are skipped; when
        // it runs out, the receive throws and the test fails.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                // A message may arrive in pieces, so each is written behind the last: 5000 bytes
                // and then 200 give a length of 5200. Parsing waits for EndOfMessage.
                result = await socket.ReceiveAsync(buffer.AsMemory(length), limit.Token);
                length += result.Count;
            } while (!result.EndOfMessage);
            if (result.MessageType != WebSocketMessageType.Text) continue;
            var frame = RelayJson.TryRead(buffer.AsSpan(0, length))!;
            if (frame.Op != RelayOps.Stats) return frame;
        }
    }
}
