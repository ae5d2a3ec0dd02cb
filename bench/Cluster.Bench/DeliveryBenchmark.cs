using System.Diagnostics;
using Messaging.Client;

namespace Cluster.Bench;

/// <summary>
/// Messaging delivery over a cluster: 1,000 conversations whose two members are signed in on different nodes
/// (on one node, both there), each sender sending one message per interval on a fixed schedule; the time from
/// each message's scheduled send to the other member's receive event is measured, and the messages delivered per
/// second counted.
/// </summary>
public static class DeliveryBenchmark
{
    public static async Task<(double PerSecond, string Summary)> RunAsync(BenchCluster cluster, int conversations, TimeSpan interval, TimeSpan duration)
    {
        var nodes = cluster.Nodes;
        using var http = new HttpClient();
        var users = await BenchUsers.SignInAsync(http, nodes[0].Addresses.ApiBase, conversations * 2);
        var clients = new MessagingClient[users.Count];
        await Parallel.ForAsync(0, users.Count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            // Conversation c: its sender on node c, its receiver on node c + 1 (mod the node count).
            var node = nodes[(i / 2 + i % 2) % nodes.Count];
            clients[i] = new MessagingClient(new MessagingClientOptions { Url = new Uri($"ws://127.0.0.1:{node.Addresses.ExtraPorts["messaging"]}/") });
            var opened = await clients[i].OpenAsync(users[i].Token);
            if (!opened.Ok) throw new InvalidOperationException("open failed: " + opened);
        });
        var pairs = new Conversation[conversations];
        await Parallel.ForAsync(0, conversations, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
            pairs[i] = (await clients[2 * i].GetConversationAsync(users[2 * i + 1].Id.ToString())).Value!);

        var latencies = new Latencies();
        var measuring = false;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < conversations; i++)
            clients[2 * i + 1].MessageReceived += e =>
            {
                if (!Volatile.Read(ref measuring)) return;
                latencies.Add((clock.ElapsedTicks - long.Parse(e.Message.Text)) * 1000.0 / Stopwatch.Frequency);
            };
        async Task Sender(int i, TimeSpan length)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(interval.TotalMilliseconds * i / conversations));
            var end = clock.Elapsed + length;
            var next = clock.Elapsed;
            while (clock.Elapsed < end)
            {
                // Stamped with its slot on the schedule: a send held up by the one before counts as late.
                var due = (long)(next.TotalSeconds * Stopwatch.Frequency);
                await clients[2 * i].SendAsync(pairs[i], OutgoingMessage.TextMessage(due.ToString()));
                next += interval;
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, conversations).Select(i => Sender(i, TimeSpan.FromSeconds(2))));
        Volatile.Write(ref measuring, true);
        var started = clock.Elapsed;
        await Task.WhenAll(Enumerable.Range(0, conversations).Select(i => Sender(i, duration)));
        var elapsed = clock.Elapsed - started;
        await Task.Delay(500);
        Volatile.Write(ref measuring, false);
        await Task.WhenAll(clients.Select(c => c.CloseAsync()));
        return (latencies.Count / elapsed.TotalSeconds, latencies.Summary());
    }
}
