/*
 * Signs in one user per worker, fetches one real list answer, and starts a bare endpoint that is
 * given those bytes. LoadRun then drives the endpoint and the server in turn through two
 * delegates: one picks the worker's client, the other builds its request. The worker number ties
 * it together, as it selects both the client and, on the server side, the token.
 */
using System.Net;
using System.Text.Json;
using Server.Hosting;

namespace Server.Bench;

/// <summary>
/// GET "user/list" at 64 concurrent connections against a bare Kestrel endpoint that answers the same bytes,
/// both in this process on loopback, measured the same way in the same run.
/// </summary>
public static class RestBenchmark
{
    private const int Workers = 64;

    public static async Task RunAsync(ServerHost host, TimeSpan warmUp, TimeSpan measure)
    {
        using var signIn = new HttpClient();
        // Each worker gets its own token from its own udid, so the load comes from 64 sign-ins
        // instead of one shared session. Sign-in finishes before any measured run starts.
        var tokens = new string[Workers];
        for (var i = 0; i < Workers; i++)
        {
            var login = await signIn.PostAsync(host.Addresses.ApiBase + "login",
                new StringContent($"{{\"app_id\":\"{ServerFixtureAppId}\",\"udid\":\"bench-rest-{i}\",\"profile\":{{\"gender\":1}}}}", System.Text.Encoding.UTF8, "application/json"));
            using var doc = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
            tokens[i] = doc.RootElement.GetProperty("data").GetProperty("api_token").GetString()!;
        }
        const string path = "user/list?per_page=10&page=1";
        var sample = new HttpRequestMessage(HttpMethod.Get, host.Addresses.ApiBase + path);
        sample.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokens[0]);
        var bytes = await (await signIn.SendAsync(sample)).Content.ReadAsByteArrayAsync();

        await using var bare = await BareEndpoint.StartAsync(bytes);
        // One connection per client and one client per worker cap each side at 64 connections.
        // Both sides share these clients, and UseProxy = false keeps a system proxy out of the
        // loopback path.
        var clients = Enumerable.Range(0, Workers).Select(_ => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1, UseProxy = false })).ToArray();

        // Alternating runs, so neither side profits from the other's warm-up; the best run of each counts.
        Console.WriteLine($"REST GET user/list, {Workers} connections, answer {bytes.Length} bytes, {measure.TotalSeconds:0} s per run:");
        var bareRuns = new List<LoadRun.Result>();
        var ourRuns = new List<LoadRun.Result>();
        for (var round = 0; round < 2; round++)
        {
            var bareResult = await LoadRun.RunAsync(Workers, warmUp, measure, w => clients[w],
                _ => new HttpRequestMessage(HttpMethod.Get, bare.Url + "api/" + path));
            Print("bare Kestrel", bareResult);
            bareRuns.Add(bareResult);
            // A new message is built for every call because HttpClient refuses to send the same
            // HttpRequestMessage twice.
            var ours = await LoadRun.RunAsync(Workers, warmUp, measure, w => clients[w], w =>
            {
                var request = new HttpRequestMessage(HttpMethod.Get, host.Addresses.ApiBase + path);
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokens[w]);
                return request;
            });
            Print("server", ours);
            ourRuns.Add(ours);
        }
        foreach (var client in clients) client.Dispose();
        // Runs are ranked by throughput alone, so the p99 printed below belongs to the fastest
        // server run, even if the other run had a lower one. With 30,000 req/s against 40,000 the
        // line shows 75 %.
        var bestBare = bareRuns.MaxBy(r => r.PerSecond)!;
        var bestOurs = ourRuns.MaxBy(r => r.PerSecond)!;
        Console.WriteLine($"  best server/best bare throughput: {bestOurs.PerSecond / bestBare.PerSecond:P0} (target >= 50 %); server p99 {bestOurs.P99Ms:0.00} ms (target < 10 ms)");
    }

    private static void Print(string name, LoadRun.Result r) =>
        Console.WriteLine($"  {name,-13} {r.PerSecond,10:N0} req/s   p50 {r.P50Ms,6:0.00} ms   p99 {r.P99Ms,6:0.00} ms   failures {r.Failures}");

    internal const string ServerFixtureAppId = "0123456789abcdef0123456789abcdef";
}
