/*
 * Measures the server's push bus without the REST path in between. RunAsync signs in the users,
 * connects and binds one socket per user, then in each round starts one receiver per socket and
 * publishes one event per user straight on IPushBus. The event carries its own publish timestamp,
 * from which its receiver works out the latency; the two clock readings are comparable because
 * server and clients run in the same process. ids, tokens and sockets share one index per user.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Server.Hosting;
using Server.Push;

namespace Server.Bench;

/// <summary>5,000 WebSocket connections bound to 5,000 users; one event to each, timed from publish to receipt.</summary>
public static class PushBenchmark
{
    public static async Task RunAsync(ServerHost host, int users, int rounds, CancellationToken ct)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 });
        var ids = new long[users];
        var tokens = new string[users];
        var prep = Stopwatch.StartNew();
        await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = ct }, async (i, token) =>
        {
            var login = await http.PostAsync(host.Addresses.ApiBase + "login",
                new StringContent($"{{\"app_id\":\"{RestBenchmark.ServerFixtureAppId}\",\"udid\":\"bench-push-{i}\"}}", Encoding.UTF8, "application/json"), token);
            using var doc = JsonDocument.Parse(await login.Content.ReadAsStringAsync(token));
            ids[i] = doc.RootElement.GetProperty("data").GetProperty("id").GetInt64();
            tokens[i] = doc.RootElement.GetProperty("data").GetProperty("api_token").GetString()!;
        });

        var sockets = new ClientWebSocket[users];
        // The first frame carries the client_id, so it must be read before the bind request;
        // reading it here also keeps it out of the first round.
        await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = ct }, async (i, token) =>
        {
            var socket = sockets[i] = new ClientWebSocket();
            await socket.ConnectAsync(new Uri(host.Addresses.PushUrl), token);
            var buffer = new byte[4096];
            var hello = await socket.ReceiveAsync(buffer, token);
            using var doc = JsonDocument.Parse(buffer.AsMemory(0, hello.Count));
            var clientId = doc.RootElement.GetProperty("data").GetProperty("client_id").GetString();
            var request = new HttpRequestMessage(HttpMethod.Post, host.Addresses.ApiBase + "pusher/bind")
            {
                Content = new StringContent($"{{\"client_id\":\"{clientId}\"}}", Encoding.UTF8, "application/json"),
            };
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokens[i]);
            using var bind = await http.SendAsync(request, token);
            var answer = await bind.Content.ReadAsStringAsync(token);
            // Compares text, so error_code has to be the first property and the JSON must have no
            // spaces there.
            if (!answer.StartsWith("{\"error_code\":0", StringComparison.Ordinal)) throw new InvalidOperationException("bind failed: " + answer);
        });
        Console.WriteLine($"Push on the server's bus directly: {users:N0} users signed in, connected and bound in {prep.Elapsed.TotalSeconds:0.0} s");

        var bus = host.Services.GetRequiredService<IPushBus>();
        for (var round = 1; round <= rounds; round++)
        {
            var latencies = new double[users];
            var maxFrame = 0;
            // Each receiver takes exactly one frame, so a round relies on one event per user and
            // no other push in between; a frame without data.sent fails the run.
            var receivers = Enumerable.Range(0, users).Select(i => Task.Run(async () =>
            {
                var buffer = new byte[4096];
                var result = await sockets[i].ReceiveAsync(buffer, ct);
                var received = Stopwatch.GetTimestamp();
                if (!result.EndOfMessage) throw new InvalidOperationException("frame over 4096 bytes");
                using var doc = JsonDocument.Parse(buffer.AsMemory(0, result.Count));
                var sent = doc.RootElement.GetProperty("data").GetProperty("sent").GetInt64();
                latencies[i] = Stopwatch.GetElapsedTime(sent, received).TotalMilliseconds;
                InterlockedMax(ref maxFrame, result.Count);
                return received;
            }, ct)).ToArray();
            await Task.Delay(200, ct); // receivers are waiting

            var start = Stopwatch.GetTimestamp();
            // Publishes one after the other, each event stamped just before its own publish, so
            // the wait for earlier users is not in a user's latency.
            for (var i = 0; i < users; i++)
                await bus.PublishAsync(ids[i], PushEvents.BalanceChanged, new BenchEvent(i, 1, Stopwatch.GetTimestamp()));
            var ends = await Task.WhenAll(receivers);
            // Runs to the last receipt, not to the end of the publish loop: 5,000 events with the
            // last received after 0.1 s make 50,000 events/s.
            var seconds = Stopwatch.GetElapsedTime(start, ends.Max()).TotalSeconds;
            var sorted = latencies.OrderBy(x => x).ToList();
            Console.WriteLine($"  round {round}: {users:N0} events in {seconds * 1000:0.0} ms = {users / seconds,10:N0} events/s   delivery p50 {Percentiles.Of(sorted, 50):0.00} ms   p99 {Percentiles.Of(sorted, 99):0.00} ms   largest frame {maxFrame} B");
        }
        Console.WriteLine("  targets: p99 < 50 ms, > 50,000 events/s");

        await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            // Gives each close two seconds; timeouts and socket errors are ignored, as the figures
            // are already printed.
            try { await sockets[i].CloseAsync(WebSocketCloseStatus.NormalClosure, null, new CancellationTokenSource(2000).Token); }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
            sockets[i].Dispose();
        });
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int current;
        // Retries when another thread changed the value in between: with target 120 and value 130,
        // a rival write of 125 makes the exchange fail, and the next pass compares 130 with 125; a
        // rival 140 ends the loop.
        while (value > (current = Volatile.Read(ref target)) && Interlocked.CompareExchange(ref target, value, current) != current) { }
    }

    private sealed record BenchEvent(int Balance, int BizCode, long Sent);
}
