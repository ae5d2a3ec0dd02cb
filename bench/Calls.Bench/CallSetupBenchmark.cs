using System.Diagnostics;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Server.Data;
using Server.Hosting;
using Server.Ledger;
using Server.Users;

namespace Calls.Bench;

/// <summary>
/// Call set-up to connected for many concurrent pairs: the caller's POST "call", event 101 at the host,
/// the host's POST "call/answer" (first minute charged: ledger rows and balances), event 102 at the caller.
/// </summary>
public static class CallSetupBenchmark
{
    public const string AppId = "0123456789abcdef0123456789abcdef";

    public static async Task RunAsync(ServerHost host, string label, int pairs, int rounds, CancellationToken ct)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
        var api = host.Addresses.ApiBase;
        var prep = Stopwatch.StartNew();
        var users = new BenchUser[pairs * 2];
        await Parallel.ForAsync(0, users.Length, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = ct }, async (i, token) =>
            users[i] = await BenchUser.SignInAsync(http, api, AppId, $"bench-call-{label}-{i}-{Guid.NewGuid():N}", token));
        var callers = users[..pairs];
        var hosts = users[pairs..];
        await using (var scope = host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var hostIds = hosts.Select(h => h.Id).ToArray();
            await db.Users.Where(u => hostIds.Contains(u.Id)).ExecuteUpdateAsync(s => s
                .SetProperty(u => u.Role, UserRoles.Anchor).SetProperty(u => u.AnchorPrice, 60).SetProperty(u => u.IsOnline, true), ct);
            var ledger = scope.ServiceProvider.GetRequiredService<LedgerService>();
            foreach (var caller in callers)
                await ledger.PostAsync(new LedgerPosting("bench-grant", [new LedgerLeg(caller.Id, 1_000_000, BizCode.Activity)]), ct);
        }
        await Parallel.ForAsync(0, users.Length, new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = ct }, async (i, token) =>
            await users[i].ConnectAsync(http, api, host.Addresses.PushUrl, token));
        Console.WriteLine($"Calls ({label}): {users.Length:N0} users signed in, {pairs} hosts made, all connected and bound in {prep.Elapsed.TotalSeconds:0.0} s");

        for (var round = 1; round <= rounds; round++)
        {
            var setup = new double[pairs];
            var answerToConnected = new double[pairs];
            var failures = 0;
            var callIds = new long[pairs];
            var start = Stopwatch.GetTimestamp();
            await Task.WhenAll(Enumerable.Range(0, pairs).Select(i => Task.Run(async () =>
            {
                var caller = callers[i];
                var callee = hosts[i];
                var t0 = Stopwatch.GetTimestamp();
                var offer = await caller.PostAsync(http, api + "call", $"{{\"callee_id\":\"{callee.Id}\",\"type\":1}}", ct);
                if (offer.GetProperty("error_code").GetInt32() != 0) { Interlocked.Increment(ref failures); return; }
                var (ring, _) = await callee.NextAsync(101, ct);
                var callId = callIds[i] = ring.GetProperty("call_id").GetInt64();
                var t1 = Stopwatch.GetTimestamp();
                var answer = await callee.PostAsync(http, api + "call/answer", $"{{\"call_id\":{callId}}}", ct);
                if (answer.GetProperty("error_code").GetInt32() != 0) { Interlocked.Increment(ref failures); return; }
                var (_, connectedAt) = await caller.NextAsync(102, ct);
                setup[i] = Stopwatch.GetElapsedTime(t0, connectedAt).TotalMilliseconds;
                answerToConnected[i] = Stopwatch.GetElapsedTime(t1, connectedAt).TotalMilliseconds;
            }, ct)));
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var sorted = setup.Where(x => x > 0).OrderBy(x => x).ToList();
            var answers = answerToConnected.Where(x => x > 0).OrderBy(x => x).ToList();
            Console.WriteLine($"  round {round}: {sorted.Count}/{pairs} pairs connected in {seconds * 1000:0} ms ({sorted.Count / seconds:0} calls/s), failures {failures}   " +
                $"offer→connected p50 {Percentiles.Of(sorted, 50):0.0} ms  p99 {Percentiles.Of(sorted, 99):0.0} ms  max {sorted.LastOrDefault():0.0} ms   " +
                $"answer→102 p50 {Percentiles.Of(answers, 50):0.0} ms  p99 {Percentiles.Of(answers, 99):0.0} ms");

            await Task.WhenAll(Enumerable.Range(0, pairs).Where(i => callIds[i] != 0).Select(i =>
                callers[i].PostAsync(http, api + "call/hangup", $"{{\"call_id\":{callIds[i]}}}", ct)));
            await Task.WhenAll(Enumerable.Range(0, pairs).Where(i => callIds[i] != 0).Select(i => callers[i].NextAsync(103, ct)));
        }

        await using (var scope = host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var ids = users.Select(u => u.Id).ToArray();
            var balances = await db.Users.Where(u => ids.Contains(u.Id)).SumAsync(u => u.Balance, ct);
            var entries = await db.LedgerEntries.Where(e => ids.Contains(e.UserId)).SumAsync(e => e.Amount, ct);
            var rows = await db.LedgerEntries.CountAsync(e => ids.Contains(e.UserId) && e.BizCode == BizCode.VideoCall, ct);
            Console.WriteLine($"  ledger: {rows:N0} call rows written; balances {balances:N0} = entries {entries:N0}: {(balances == entries ? "ok" : "MISMATCH")}");
        }
        await Task.WhenAll(users.Select(u => u.DisposeAsync().AsTask()));
    }
}
