/*
 * Measures how many profile reads per second a cluster answers and how long they take. Users sign
 * in through the first node, then clients loop, each on one node with its own token. The loop runs
 * twice: two seconds of warm-up that record nothing, then the asked duration with latencies kept.
 * The clients share the clock, the end time and the measuring flag.
 */
using System.Diagnostics;
using System.Net.Http.Headers;

namespace Cluster.Bench;

/// <summary>REST throughput: signed-in clients, spread over the nodes, reading their own profile ("user") back to back.</summary>
public static class RestBenchmark
{
    public static async Task<(double PerSecond, string Summary)> RunAsync(BenchCluster cluster, int clients, TimeSpan duration)
    {
        var nodes = cluster.Nodes;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 });
        var users = await BenchUsers.SignInAsync(http, nodes[0].Addresses.ApiBase, clients);
        var latencies = new Latencies();
        var measuring = false;
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.Zero;
        async Task Client(int i)
        {
            var url = nodes[i % nodes.Count].Addresses.ApiBase + "user";
            while (clock.Elapsed < end)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", users[i].Token);
                var before = clock.ElapsedTicks;
                using var answer = await http.SendAsync(request);
                await answer.Content.ReadAsByteArrayAsync();
                if (Volatile.Read(ref measuring)) latencies.Add((clock.ElapsedTicks - before) * 1000.0 / Stopwatch.Frequency);
            }
        }
        // Must be set before the clients start, since at the initial zero they would leave their
        // loops at once.
        end = clock.Elapsed + TimeSpan.FromSeconds(2);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(Client));
        Volatile.Write(ref measuring, true);
        var started = clock.Elapsed;
        end = started + duration;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(Client));
        // Dividing by the elapsed time rather than the duration accounts for requests still in
        // flight when the end passed.
        return (latencies.Count / (clock.Elapsed - started).TotalSeconds, latencies.Summary());
    }
}
