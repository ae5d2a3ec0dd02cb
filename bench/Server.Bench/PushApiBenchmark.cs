/*
 * Measures event delivery through the whole API under a load that does not slow down when the
 * server does. RunAsync signs in callers and callees, prepares their roles and balances, connects
 * and binds a socket for each user, and puts the pairs into answered calls; only then does
 * SteadyAsync send commands. Each command carries a number k, which ReadAsync finds in the event
 * and uses as the index into the shared arrived array, where SteadyAsync later looks up the
 * arrival time.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Server.Data;
using Server.Hosting;
using Server.Ledger;
using Server.Users;

namespace Server.Bench;

/// <summary>
/// Push events as the app makes them: connected call pairs send in-call game commands (POST "call/cmd")
/// that reach the other party as event 105. Commands go out on a fixed schedule at each offered rate,
/// whatever the answers do, and each is timed from its scheduled start to its arrival at the other party.
/// </summary>
public static class PushApiBenchmark
{
    private const int GameMessage = 105;

    public static async Task RunAsync(ServerHost host, int pairs, int[] rates, TimeSpan perRate, CancellationToken ct)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
        var api = host.Addresses.ApiBase;
        var prep = Stopwatch.StartNew();
        // The first half are callers and the second half callees: with 500 pairs, pair 3 is
        // users[3] and users[503].
        var users = new (long Id, string Token)[pairs * 2];
        await Parallel.ForAsync(0, users.Length, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = ct }, async (i, token) =>
        {
            var login = await Post(http, api + "login", null,
                $"{{\"app_id\":\"{RestBenchmark.ServerFixtureAppId}\",\"udid\":\"bench-push-api-{i}-{Guid.NewGuid():N}\",\"profile\":{{\"gender\":1}}}}", token);
            users[i] = (login.GetProperty("data").GetProperty("id").GetInt64(), login.GetProperty("data").GetProperty("api_token").GetString()!);
        });
        // Prepares both halves through the server's own services, not its API: callees become
        // online anchors, callers are granted a balance.
        await using (var scope = host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var hostIds = users[pairs..].Select(u => u.Id).ToArray();
            await db.Users.Where(u => hostIds.Contains(u.Id)).ExecuteUpdateAsync(s => s
                .SetProperty(u => u.Role, UserRoles.Anchor).SetProperty(u => u.AnchorPrice, 60).SetProperty(u => u.IsOnline, true), ct);
            var ledger = scope.ServiceProvider.GetRequiredService<LedgerService>();
            foreach (var caller in users[..pairs])
                await ledger.PostAsync(new LedgerPosting("bench-grant", [new LedgerLeg(caller.Id, 1_000_000, BizCode.Activity)]), ct);
        }

        // Arrival of command k (Stopwatch ticks), written by the socket readers.
        var arrived = new long[rates.Sum(r => (int)(r * perRate.TotalSeconds)) + 1];
        var sockets = new ClientWebSocket[users.Length];
        var readers = new Task[users.Length];
        // The order matters: the first frame holds the client_id that the bind request needs, and
        // the background reader starts only after that, since a ClientWebSocket allows one receive
        // at a time and the reader would otherwise take that frame.
        await Parallel.ForAsync(0, users.Length, new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = ct }, async (i, token) =>
        {
            var socket = sockets[i] = new ClientWebSocket();
            await socket.ConnectAsync(new Uri(host.Addresses.PushUrl), token);
            var buffer = new byte[4096];
            var hello = await socket.ReceiveAsync(buffer, token);
            var clientId = JsonDocument.Parse(buffer.AsMemory(0, hello.Count)).RootElement.GetProperty("data").GetProperty("client_id").GetString();
            var bind = await Post(http, api + "pusher/bind", users[i].Token, $"{{\"client_id\":\"{clientId}\"}}", token);
            if (bind.GetProperty("error_code").GetInt32() != 0) throw new InvalidOperationException("bind failed");
            readers[i] = Task.Run(() => ReadAsync(socket, arrived));
        });

        var callIds = new long[pairs];
        // users[p] offers and users[pairs + p] answers; a refusal of either step ends the run, so
        // once this loop is done callIds holds answered calls.
        await Parallel.ForAsync(0, pairs, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = ct }, async (p, token) =>
        {
            var offer = await Post(http, api + "call", users[p].Token, $"{{\"callee_id\":\"{users[pairs + p].Id}\",\"type\":1}}", token);
            if (offer.GetProperty("error_code").GetInt32() != 0) throw new InvalidOperationException("offer failed: " + offer);
            callIds[p] = offer.GetProperty("data").GetProperty("call_id").GetInt64();
            var answer = await Post(http, api + "call/answer", users[pairs + p].Token, $"{{\"call_id\":{callIds[p]}}}", token);
            if (answer.GetProperty("error_code").GetInt32() != 0) throw new InvalidOperationException("answer failed: " + answer);
        });
        Console.WriteLine($"Push through the API: {pairs:N0} connected call pairs ({users.Length:N0} users bound to push) in {prep.Elapsed.TotalSeconds:0.0} s; " +
            "POST \"call/cmd\" from either party, event 105 at the other, timed from each command's scheduled start");

        // Numbers start at 1 and run on from one SteadyAsync call to the next, so a late event of
        // an earlier call cannot be taken for a command of a later one.
        var next = 1;
        // Commands at `rate` a second for `length`, each from the next pair in turn, alternating sides.
        async Task<(List<double> Latency, int Failed, int Lost)> SteadyAsync(int rate, TimeSpan length)
        {
            var count = (int)(rate * length.TotalSeconds);
            var first = next;
            var due = new long[count];
            var sends = new List<Task<bool>>(count);
            var step = Stopwatch.Frequency / (double)rate;
            var begin = Stopwatch.GetTimestamp();
            for (var j = 0; j < count; j++)
            {
                // Due times count from begin and not from the previous send, so delays do not add
                // up: at 2,000/s, j = 4,000 is due 2 s after begin.
                due[j] = begin + (long)(j * step);
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due[j]);
                // A command that is late or due within 1 ms goes out at once; wait is negative
                // when the loop has fallen behind, and that lag counts in the latency since due[j]
                // is its start.
                if (wait > TimeSpan.FromMilliseconds(1)) await Task.Delay(wait, ct);
                var k = first + j;
                // With 500 pairs, k = 501 gives pair 1 and, being odd, the callee users[501] as
                // sender; k = 502 gives pair 2 and its caller users[2].
                var pair = k % pairs;
                var sender = k % 2 == 0 ? users[pair] : users[pairs + pair];
                // Not awaited here, so a slow answer cannot hold back the next command; k, pair
                // and sender are declared inside the loop, which gives each task its own.
                sends.Add(Task.Run(async () =>
                {
                    var answer = await Post(http, api + "call/cmd", sender.Token, $"{{\"call_id\":{callIds[pair]},\"content\":{{\"k\":{k},\"move\":\"e2e4\"}}}}", ct);
                    return answer.GetProperty("error_code").GetInt32() == 0;
                }, ct));
            }
            next += count;
            var ok = await Task.WhenAll(sends);
            await Task.Delay(500, ct); // the last events arrive
            var latency = new List<double>(count);
            var lost = 0;
            for (var j = 0; j < count; j++)
            {
                var at = Volatile.Read(ref arrived[first + j]);
                // Zero means that no event came; it is lost only if the server accepted the
                // command, since a refused one is already counted through ok.
                if (at == 0) { if (ok[j]) lost++; continue; }
                latency.Add(Stopwatch.GetElapsedTime(due[j], at).TotalMilliseconds);
            }
            latency.Sort();
            return (latency, ok.Count(x => !x), lost);
        }

        var warm = await SteadyAsync(200, TimeSpan.FromSeconds(2));
        Console.WriteLine($"  warm-up: {warm.Latency.Count} commands at 200/s (not counted)");
        foreach (var rate in rates)
        {
            var (latency, failed, lost) = await SteadyAsync(rate, perRate);
            Console.WriteLine($"    {rate,5} commands/s offered for {perRate.TotalSeconds:0} s: {latency.Count,6:N0} events delivered, failed {failed}, lost {lost}   " +
                $"delivery p50 {Percentiles.Of(latency, 50),6:0.00} ms  p99 {Percentiles.Of(latency, 99),6:0.00} ms  max {latency.LastOrDefault():0.0} ms");
        }

        // Runs without ct, so the deadline cannot cut off the hang-ups and closes once measuring
        // is over.
        await Parallel.ForAsync(0, pairs, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, token) =>
            await Post(http, api + "call/hangup", users[p].Token, $"{{\"call_id\":{callIds[p]}}}", token));
        await Parallel.ForAsync(0, sockets.Length, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            try { await sockets[i].CloseAsync(WebSocketCloseStatus.NormalClosure, null, new CancellationTokenSource(2000).Token); }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
            sockets[i].Dispose();
        });
    }

    /// <summary>
    /// Runs until the socket closes or fails, and treats each receive as one whole JSON message, so
    /// an event has to fit into 4096 bytes.
    /// </summary>
    private static async Task ReadAsync(ClientWebSocket socket, long[] arrived)
    {
        var buffer = new byte[4096];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                // Taken before parsing, so that the JSON work does not count as delivery time.
                var at = Stopwatch.GetTimestamp();
                if (result.MessageType == WebSocketMessageType.Close) break;
                using var doc = JsonDocument.Parse(buffer.AsMemory(0, result.Count));
                if (doc.RootElement.GetProperty("event_code").GetInt32() != GameMessage) continue;
                var k = doc.RootElement.GetProperty("data").GetProperty("content").GetProperty("k").GetInt32();
                if (k > 0 && k < arrived.Length) Volatile.Write(ref arrived[k], at);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Returns the parsed body whatever the HTTP status, so callers judge success by error_code;
    /// token is null only for the login.
    /// </summary>
    private static async Task<JsonElement> Post(HttpClient http, string url, string? token, string json, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request, ct);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
        // The clone keeps the element usable after its document is disposed on return.
        return doc.RootElement.Clone();
    }
}
