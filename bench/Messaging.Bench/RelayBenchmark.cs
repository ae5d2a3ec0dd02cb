/*
 * Joins pairs of clients to the relay, lets them all send pictures during a two-second warm-up and
 * then for the measured time, and prints throughput, losses and latency. Senders write the shared
 * clock's ticks into the first eight bytes of a picture; the receiving handler subtracts them from
 * the same clock, which works because both ends live in this process. The measuring flag keeps
 * warm-up pictures out of the counts, so it is set after a pause for them to arrive and before the
 * counted senders start.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Relay.Client;
using Server.Calls;
using Server.Hosting;
using Server.Relay;

namespace Messaging.Bench;

/// <summary>
/// Relay forwarding: <c>channels</c> channels of two members, both sending a ~15 KB picture at
/// <c>fps</c> (as a real call does) for <c>duration</c>. Each picture carries the send time, so the
/// receiver measures send-to-receive through the relay; lost frames are counted from the sequence
/// numbers and from the number sent.
/// </summary>
public static class RelayBenchmark
{
    public static async Task RunAsync(ServerHost host, int channels, int fps, TimeSpan duration, CancellationToken ct)
    {
        var tokens = host.Services.GetRequiredService<ChannelTokenService>();
        var url = new Uri($"ws://127.0.0.1:{host.Addresses.ExtraPorts[RelaySetup.ListenerName]}/");
        var clients = new RelayClient[channels * 2];
        var latencies = new Latencies();
        var received = new long[clients.Length];
        var clock = Stopwatch.StartNew();
        var measuring = 0;
        await Parallel.ForAsync(0, clients.Length, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            // Neighbouring indexes share a channel: clients 6 and 7 both join bench_3.
            var channel = $"bench_{i / 2}";
            var uid = (uint)(1_000_000 + i);
            var client = new RelayClient(new RelayClientOptions { Url = url, DecodeVideo = false, PingInterval = TimeSpan.FromSeconds(1) });
            var index = i;
            client.RemoteEncodedVideo += (_, payload) =>
            {
                if (Volatile.Read(ref measuring) == 0) return;
                var sent = BinaryPrimitives.ReadInt64LittleEndian(payload);
                // Elapsed ticks are in units of Stopwatch.Frequency: at 10,000,000 per second,
                // 25,000 ticks give 2.5 ms.
                latencies.Add((clock.ElapsedTicks - sent) * 1000.0 / Stopwatch.Frequency);
                Interlocked.Increment(ref received[index]);
            };
            var joined = await client.JoinAsync(channel, tokens.Issue(channel, uid, TimeSpan.FromMinutes(10)), uid);
            if (!joined.Ok) throw new InvalidOperationException("join failed: " + joined);
            clients[i] = client;
        });

        var picture = new byte[15_000];
        Random.Shared.NextBytes(picture);
        var period = TimeSpan.FromSeconds(1.0 / fps);
        var sentCount = new long[clients.Length];
        async Task Sender(int i, TimeSpan length, bool count)
        {
            // Each sender needs its own copy, because it overwrites the timestamp while others are
            // sending.
            var frame = (byte[])picture.Clone();
            // Spreads the senders over one period in 50 steps, so they don't all send at once: at
            // 15 fps client 25 starts about 33 ms in.
            await Task.Delay(TimeSpan.FromMilliseconds(period.TotalMilliseconds * (i % 50) / 50), ct);
            var next = clock.Elapsed;
            var end = clock.Elapsed + length;
            while (clock.Elapsed < end && !ct.IsCancellationRequested)
            {
                BinaryPrimitives.WriteInt64LittleEndian(frame, clock.ElapsedTicks);
                clients[i].SendEncodedVideo(frame, (long)clock.Elapsed.TotalMilliseconds);
                if (count) sentCount[i]++;
                // Advances from the planned time, not the actual one, so a late frame is followed
                // by shorter waits or none until the schedule is caught up.
                next += period;
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait, ct);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, clients.Length).Select(i => Sender(i, TimeSpan.FromSeconds(2), false)));
        await Task.Delay(300, ct);
        Volatile.Write(ref measuring, 1);
        var started = clock.Elapsed;
        await Task.WhenAll(Enumerable.Range(0, clients.Length).Select(i => Sender(i, duration, true)));
        var elapsed = clock.Elapsed - started;
        // Pictures still under way get a second to arrive; elapsed is read before this, so the
        // wait doesn't lower the frame rate printed.
        await Task.Delay(1000, ct);

        var sentTotal = sentCount.Sum();
        var receivedTotal = received.Sum();
        var dropped = clients.Sum(c => c.Quality.DroppedFrames);
        var peerDropped = clients.Sum(c => c.Quality.PeerDroppedFrames);
        Console.WriteLine($"Relay forwarding, {channels} channels ({clients.Length} clients), {fps} fps of {picture.Length / 1000} KB pictures each way, {elapsed.TotalSeconds:0.0} s:");
        Console.WriteLine($"  sent {sentTotal}, received {receivedTotal} ({receivedTotal / elapsed.TotalSeconds:0} frames/s), lost {sentTotal - receivedTotal}; relay drops reported {peerDropped}, sequence gaps {dropped}");
        Console.WriteLine($"  send-to-receive through the relay {latencies.Summary()}");
        await Task.WhenAll(clients.Select(c => c.LeaveAsync()));
    }
}
