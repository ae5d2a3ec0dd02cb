using System.Diagnostics;
using Messaging.Client;

namespace Messaging.Bench;

/// <summary>
/// Delivery latency, run in the load generator's process: <c>conversations</c> conversations, each with
/// its two members connected; one side sends a message every <c>interval</c> on a fixed schedule, whether
/// or not earlier sends were acknowledged, and each latency is counted from the message's scheduled time
/// (so a stalled server shows as late messages, not as fewer messages). The message is stored before it
/// is delivered, as always.
/// </summary>
public static class MessagingBenchmark
{
    public static async Task RunAsync(string apiBase, Uri url, int conversations, TimeSpan interval, TimeSpan duration, CancellationToken ct)
    {
        using var http = new HttpClient();
        var prep = Stopwatch.StartNew();
        var users = await BenchUsers.SignInAsync(http, apiBase, conversations * 2);
        var clients = new MessagingClient[users.Count];
        await Parallel.ForAsync(0, users.Count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            clients[i] = new MessagingClient(new MessagingClientOptions { Url = url });
            var opened = await clients[i].OpenAsync(users[i].Token);
            if (!opened.Ok) throw new InvalidOperationException("open failed: " + opened);
        });
        var pairs = new Conversation[conversations];
        await Parallel.ForAsync(0, conversations, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            pairs[i] = (await clients[2 * i].GetConversationAsync(users[2 * i + 1].Id.ToString())).Value!;
        });
        Console.WriteLine($"Messaging: {users.Count:N0} clients signed in and connected, {conversations:N0} conversations opened in {prep.Elapsed.TotalSeconds:0.0} s");

        var latencies = new Latencies();
        var acks = new Latencies();
        var measuring = 0;
        var sent = 0L;
        var failures = 0;
        for (var i = 0; i < conversations; i++)
            clients[2 * i + 1].MessageReceived += e =>
            {
                if (Volatile.Read(ref measuring) == 0) return;
                var due = long.Parse(e.Message.Text);
                if (due > 0) latencies.Add(Stopwatch.GetElapsedTime(due).TotalMilliseconds);
            };

        async Task SendOne(int i, long due, bool count)
        {
            // A zero in the text marks a warm-up message, which the receiver does not count.
            var result = await clients[2 * i].SendAsync(pairs[i], OutgoingMessage.TextMessage(count ? due.ToString() : "0"), ct);
            if (!result.Ok) Interlocked.Increment(ref failures);
            else if (count) acks.Add(Stopwatch.GetElapsedTime(due).TotalMilliseconds);
        }

        async Task Sender(int i, long from, long until, bool count)
        {
            var step = (long)(interval.TotalSeconds * Stopwatch.Frequency);
            // Conversations are spread over the interval; a late wake-up sends what was due at once, timed from when it was due.
            var inFlight = new List<Task>();
            for (var due = from + step * i / conversations; due < until && !ct.IsCancellationRequested; due += step)
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (wait > TimeSpan.Zero) await Task.Delay(wait, ct);
                if (count) Interlocked.Increment(ref sent);
                inFlight.Add(SendOne(i, due, count));
                // Finished sends are let go, so that the generator's heap holds only what is under way.
                if (inFlight.Count >= 16) inFlight.RemoveAll(t => t.IsCompleted);
            }
            await Task.WhenAll(inFlight);
        }

        long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);
        var warmUp = TimeSpan.FromSeconds(3);
        var begin = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, conversations).Select(i => Sender(i, begin, begin + Ticks(warmUp), false)));
        await Task.Delay(500, ct);
        Volatile.Write(ref measuring, 1);
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, conversations).Select(i => Sender(i, started, started + Ticks(duration), true)));
        for (var waited = 0; waited < 40 && latencies.Count < Volatile.Read(ref sent) - failures; waited++) await Task.Delay(50, ct);

        var offered = conversations / interval.TotalSeconds;
        Console.WriteLine($"Messaging delivery, {conversations:N0} conversations ({clients.Length:N0} clients, load generator in its own process), " +
            $"one message per {interval.TotalMilliseconds:0} ms each = {offered:N0} messages/s offered at a fixed rate, {duration.TotalSeconds:0} s after {warmUp.TotalSeconds:0} s warm-up:");
        Console.WriteLine($"  sent {sent:N0}, delivered {latencies.Count:N0}, failed sends {failures}; scheduled-to-received {latencies.Summary()}");
        Console.WriteLine($"  scheduled-to-stored acknowledgement {acks.Summary()}");
        await Task.WhenAll(clients.Select(c => c.CloseAsync()));
    }
}
