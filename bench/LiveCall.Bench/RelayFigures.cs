/*
 * Sets up a call between two peers and times pictures and sound through the relay. ConnectAsync
 * obtains the channel and tokens over the API, JoinAsync turns them into two joined clients, and
 * the two measuring methods use that pair. Pictures are matched to their send time by the number
 * FrameStamp paints into them, because the decoded frame carries no other link back. Sound needs
 * no number, since only one packet is awaited at a time.
 */
using System.Diagnostics;
using System.Text.Json;
using Relay.Client;

namespace LiveCall.Bench;

/// <summary>Two members of a real call's channel on the loopback relay: picture latency and the sound round trip.</summary>
internal static class RelayFigures
{
    public const int Width = 540, Height = 960;

    /// <summary>A connected call between two fresh users: the channel and each side's token.</summary>
    public static async Task<(string channel, (long uid, string token) caller, (long uid, string token) callee)> ConnectAsync(Peer caller, Peer callee, HttpClient http, string api)
    {
        var offer = await Peer.PostAsync(http, api + "call", new { callee_id = callee.Id, type = 1 }, caller.Token);
        long callId = offer.GetProperty("data").GetProperty("call_id").GetInt64();
        var answer = await Peer.PostAsync(http, api + "call/answer", new { call_id = callId }, callee.Token);
        var calleeAgora = answer.GetProperty("data").GetProperty("agora");
        // Bounds the wait for the caller's event: after 10 seconds NextAsync throws and the
        // benchmark does not hang.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // The callee gets its credentials in the answer's reply, the caller through this push
        // event. The peer queues events, so one that arrives before this line is not lost.
        var connected = await caller.NextAsync(102, wait.Token);
        var callerAgora = connected.GetProperty("agora");
        return (calleeAgora.GetProperty("channel_id").GetString()!, (caller.Id, Token(callerAgora)), (callee.Id, Token(calleeAgora)));
    }

    static string Token(JsonElement agora) => agora.GetProperty("channel_token").GetString()!;

    public static async Task<(RelayClient a, RelayClient b)> JoinAsync(Uri relay, string channel, (long uid, string token) a, (long uid, string token) b)
    {
        var ca = new RelayClient(new RelayClientOptions { Url = relay });
        var cb = new RelayClient(new RelayClientOptions { Url = relay });
        // The second join is attempted only if the first succeeded. Each side uses its own token
        // and its user id narrowed to 32 bits.
        if (!(await ca.JoinAsync(channel, a.token, (uint)a.uid)).Ok || !(await cb.JoinAsync(channel, b.token, (uint)b.uid)).Ok)
            throw new InvalidOperationException("could not join the channel");
        return (ca, cb);
    }

    /// <summary>A camera-like 540 × 960 picture (a gradient) with the frame's number stamped at its top.</summary>
    public static byte[] Picture(int number)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / Width), (byte)(y * 255 / Height), (byte)((x + y + number) & 255), 255);
            }
        // Painted last, over the gradient. At width 540 a block is 540 / 16 = 33 pixels, so the
        // stamp covers the top 33 rows up to x = 528.
        FrameStamp.Paint(rgba, Width, Height, number);
        return rgba;
    }

    /// <summary>Hand-in of a stamped frame by one member to its decoded picture at the other, at 15 frames a second.</summary>
    public static async Task<Stats> PictureLatencyAsync(RelayClient sender, RelayClient receiver, int warmup, int measured)
    {
        var stats = new Stats("picture due on the 15 fps schedule -> hand-in -> JPEG -> relay -> decoded RGBA at the other client (540x960 in, 320x568 sent)");
        // One slot for each value a 16-bit stamp can take, so even a misread number stays within
        // the array.
        var sentAt = new long[65536];
        int seen = 0;
        void OnFrame(RgbaFrame frame)
        {
            long now = Stopwatch.GetTimestamp();
            int n = FrameStamp.Read(frame.Pixels, frame.Width, frame.Height);
            // Zero means no frame with that number has been scheduled, so the stamp was misread.
            // Numbering starts at 1, which also rules out an all-black reading of 0.
            if (sentAt[n] == 0) return;
            // Warm-up counts pictures received, not sent: with 30, the 31st arrival is the first
            // recorded. The interlocked counter and the lock allow for callbacks on other threads.
            if (Interlocked.Increment(ref seen) > warmup)
                lock (stats) stats.Add(Stopwatch.GetElapsedTime(sentAt[n], now).TotalMilliseconds);
        }
        receiver.RemoteVideoFrame += OnFrame;
        // Eight buffers in rotation, so one that was handed in is not repainted until eight frames
        // later, about 533 ms at 15 a second.
        var pictures = Enumerable.Range(0, 8).Select(i => Picture(0)).ToArray();
        var clock = Stopwatch.StartNew();
        long begin = Stopwatch.GetTimestamp();
        for (int i = 1; i <= warmup + measured; i++)
        {
            var picture = pictures[i % pictures.Length];
            FrameStamp.Paint(picture, Width, Height, i);
            // Timed from the frame's place on the 15 fps schedule, so a late hand-in counts against the figure.
            sentAt[i] = begin + (long)((i - 1) * Stopwatch.Frequency / 15.0);
            sender.SendVideoFrame(picture, Width, Height);
            // The wait is measured from the common start, so delays do not add up: after frame 15
            // it lasts until 1 second. A sender that is behind does not wait at all.
            var due = TimeSpan.FromSeconds(i / 15.0) - clock.Elapsed;
            if (due > TimeSpan.Zero) await Task.Delay(due);
        }
        // Gives the last pictures time to arrive before the handler is removed.
        await Task.Delay(500);
        receiver.RemoteVideoFrame -= OnFrame;
        return stats;
    }

    /// <summary>One 20 ms Opus packet out, echoed back by the other member, one at a time.</summary>
    public static async Task<Stats> AudioRoundTripAsync(RelayClient a, RelayClient b, int warmup, int measured)
    {
        var stats = new Stats("sound packet (Opus, 20 ms) there and back through the relay, echoed by the other client");
        b.RemoteAudio += chunk => b.SendAudio(chunk.Samples);
        var back = new SemaphoreSlim(0);
        a.RemoteAudio += _ => back.Release();
        // 960 samples at 48,000 a second are 20 ms, filled with a 440 Hz tone.
        var chunk = new short[960];
        for (int i = 0; i < chunk.Length; i++) chunk[i] = (short)(3000 * Math.Sin(i * 2 * Math.PI * 440 / 48000));
        for (int i = 0; i < warmup + measured; i++)
        {
            long start = Stopwatch.GetTimestamp();
            a.SendAudio(chunk);
            // An echo missing for 2 seconds gives no sample, so the result can hold fewer than
            // measured.
            if (!await back.WaitAsync(TimeSpan.FromSeconds(2))) continue;
            if (i >= warmup) stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            await Task.Delay(5);
        }
        return stats;
    }
}
