using System.Diagnostics;
using Messaging.Client;
using Server.Hosting;
using Server.Messaging;

namespace Messaging.Bench;

/// <summary>
/// Delivery latency: 1,000 conversations, each with its two members connected; one side sends a
/// message every <c>interval</c> and the time from the send call to the other side's receive event
/// is measured (the message is stored in between, as always).
/// </summary>
public static class MessagingBenchmark
{
    public static async Task RunAsync(ServerHost host, int conversations, TimeSpan interval, TimeSpan duration, CancellationToken ct)
    {
        using var http = new HttpClient();
        var users = await BenchUsers.SignInAsync(http, host.Addresses.ApiBase, conversations * 2);
        var url = new Uri($"ws://127.0.0.1:{host.Addresses.ExtraPorts[MessagingSetup.ListenerName]}/");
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

        var latencies = new Latencies();
        var warmup = new Latencies();
        var acks = new Latencies();
        var measuring = false;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < conversations; i++)
            clients[2 * i + 1].MessageReceived += e =>
            {
                var sent = long.Parse(e.Message.Text);
                (Volatile.Read(ref measuring) ? latencies : warmup).Add((clock.ElapsedTicks - sent) * 1000.0 / Stopwatch.Frequency);
            };

        var failures = 0;
        async Task Sender(int i, TimeSpan length)
        {
            // Spread the conversations over the interval.
            await Task.Delay(TimeSpan.FromMilliseconds(interval.TotalMilliseconds * i / conversations), ct);
            var end = clock.Elapsed + length;
            while (clock.Elapsed < end && !ct.IsCancellationRequested)
            {
                var before = clock.ElapsedTicks;
                var result = await clients[2 * i].SendAsync(pairs[i], OutgoingMessage.TextMessage(before.ToString()), ct);
                if (!result.Ok) Interlocked.Increment(ref failures);
                else if (Volatile.Read(ref measuring)) acks.Add((clock.ElapsedTicks - before) * 1000.0 / Stopwatch.Frequency);
                await Task.Delay(interval, ct);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, conversations).Select(i => Sender(i, TimeSpan.FromSeconds(2))));
        Volatile.Write(ref measuring, true);
        var started = clock.Elapsed;
        await Task.WhenAll(Enumerable.Range(0, conversations).Select(i => Sender(i, duration)));
        var elapsed = clock.Elapsed - started;
        await Task.Delay(500, ct);
        Console.WriteLine($"Messaging delivery, {conversations} conversations ({users.Count} clients), one message per {interval.TotalMilliseconds:0} ms each, {elapsed.TotalSeconds:0.0} s:");
        Console.WriteLine($"  {latencies.Count / elapsed.TotalSeconds:0} messages/s delivered; send-to-receive {latencies.Summary()}; failed sends {failures}");
        Console.WriteLine($"  send-to-stored acknowledgement {acks.Summary()}");
        await Task.WhenAll(clients.Select(c => c.CloseAsync()));
    }
}
