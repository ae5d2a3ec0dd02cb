/*
 * Signs in one user per worker, then drives four request shapes through LoadRun with the same 64
 * clients and tokens. Each round runs the four cases in turn, the faster result of each case is
 * kept, and the closing line sets the compressed list rates against the plain one.
 */
using System.Net;
using System.Text.Json;
using Server.Hosting;

namespace Server.Bench;

/// <summary>
/// GET "user" (a database read per request) and GET "anchor/list" of 50 hosts plain against compressed
/// (Brotli, gzip), at 64 connections, interleaved in one run; the client does not unpack, so the figures
/// are the server's cost.
/// </summary>
public static class CompressionBenchmark
{
    private const int Workers = 64;

    /// <summary>
    /// Two rounds of four cases make eight load runs, so the time is about 8 x (warmUp + measure):
    /// 40 s for 1 s and 4 s.
    /// </summary>
    public static async Task RunAsync(ServerHost host, TimeSpan warmUp, TimeSpan measure)
    {
        using var signIn = new HttpClient();
        var tokens = new string[Workers];
        for (var i = 0; i < Workers; i++)
        {
            var login = await signIn.PostAsync(host.Addresses.ApiBase + "login",
                new StringContent($"{{\"app_id\":\"{RestBenchmark.ServerFixtureAppId}\",\"udid\":\"bench-zip-{i}\",\"profile\":{{\"gender\":1}}}}", System.Text.Encoding.UTF8, "application/json"));
            using var doc = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
            tokens[i] = doc.RootElement.GetProperty("data").GetProperty("api_token").GetString()!;
        }
        // One connection per client gives each worker its own, and decompression stays off so that
        // unpacking takes no CPU time in this process, which also runs the server.
        var clients = Enumerable.Range(0, Workers)
            .Select(_ => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1, UseProxy = false, AutomaticDecompression = DecompressionMethods.None }))
            .ToArray();
        // Returns a factory and not a message, because an HttpRequestMessage can be sent only
        // once; w picks the worker's token.
        Func<int, HttpRequestMessage> Get(string path, string? encoding) => w =>
        {
            var request = new HttpRequestMessage(HttpMethod.Get, host.Addresses.ApiBase + path);
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokens[w]);
            if (encoding is not null) request.Headers.TryAddWithoutValidation("Accept-Encoding", encoding);
            return request;
        };
        var cases = new (string Name, Func<int, HttpRequestMessage> Request)[]
        {
            ("user", Get("user", null)),
            ("list plain", Get("anchor/list?per_page=50&page=1", null)),
            ("list br", Get("anchor/list?per_page=50&page=1", "br")),
            ("list gzip", Get("anchor/list?per_page=50&page=1", "gzip")),
        };
        Console.WriteLine($"REST GET user and anchor/list (50 hosts) plain vs compressed, {Workers} connections, {measure.TotalSeconds:0} s per run:");
        var best = cases.ToDictionary(c => c.Name, _ => (LoadRun.Result?)null);
        for (var round = 0; round < 2; round++)
            foreach (var (name, request) in cases)
            {
                var result = await LoadRun.RunAsync(Workers, warmUp, measure, w => clients[w], request);
                Console.WriteLine($"  {name,-11} {result.PerSecond,10:N0} req/s   p50 {result.P50Ms,6:0.00} ms   p99 {result.P99Ms,6:0.00} ms   failures {result.Failures}");
                // A case has no result in the first round, so that one is taken as it is; later
                // only a higher rate replaces it.
                if (best[name] is not { } known || result.PerSecond > known.PerSecond) best[name] = result;
            }
        foreach (var client in clients) client.Dispose();
        // For example, 9,000 req/s compressed against 10,000 plain prints as 90 %.
        var plain = best["list plain"]!.PerSecond;
        Console.WriteLine($"  GET user p99 {best["user"]!.P99Ms:0.00} ms (target < 10 ms); compressed/plain list throughput: br {best["list br"]!.PerSecond / plain:P0}, gzip {best["list gzip"]!.PerSecond / plain:P0} (target >= 90 %)");
    }
}
