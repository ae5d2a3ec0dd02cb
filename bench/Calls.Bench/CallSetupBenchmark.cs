/*
 * Loads a running server with call set-ups and then checks its books. RunAsync signs users in,
 * makes half of them hosts and grants the other half coins, connects them all to push, and runs a
 * warm-up, the steady rates and three bursts. The local functions build on each other:
 * ConnectAsync sets a call up, HangUpAsync ends it, CallAsync does both, and SteadyAsync schedules
 * many of them over the queue of free pairs. The closing check compares balances, ledger entries
 * and charged minutes, so it has to come after the last hang-up.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Server.Calls;
using Server.Data;
using Server.Hosting;
using Server.Ledger;
using Server.Users;

namespace Calls.Bench;

/// <summary>
/// Call set-up to connected, as users make calls: the caller's POST "call", event 101 at the host, the
/// host's POST "call/answer" (first minute charged: ledger rows and balances), event 102 at the caller,
/// then the caller hangs up. After a warm-up, calls start at steady offered rates on a fixed schedule
/// (latency counted from each call's scheduled start, so a stalled server shows as late calls); then
/// every pair calls at once, and how fast that burst drains is reported apart.
/// </summary>
public static class CallSetupBenchmark
{
    public const string AppId = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Coins per minute, both written to the hosts and used to work out the expected charge at the
    /// end.
    /// </summary>
    private const int Price = 60;

    public static async Task RunAsync(ServerHost host, string label, int pairs, int[] rates, TimeSpan perRate, CancellationToken ct)
    {
        // Requests share at most 512 connections to the server; over HTTP/1.1, further ones wait
        // for a connection, and that wait is part of the measured time.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
        var api = host.Addresses.ApiBase;
        var prep = Stopwatch.StartNew();
        var users = new BenchUser[pairs * 2];
        await Parallel.ForAsync(0, users.Length, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = ct }, async (i, token) =>
            users[i] = await BenchUser.SignInAsync(http, api, AppId, $"bench-call-{label}-{i}-{Guid.NewGuid():N}", token));
        // Caller i is paired with the user at i + pairs: with 100 pairs, caller 5 calls user 105.
        var callers = users[..pairs];
        var hosts = users[pairs..];
        await using (var scope = host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var hostIds = hosts.Select(h => h.Id).ToArray();
            // Writes straight to the database in one statement, before any of these users connects
            // to push.
            await db.Users.Where(u => hostIds.Contains(u.Id)).ExecuteUpdateAsync(s => s
                .SetProperty(u => u.Role, UserRoles.Anchor).SetProperty(u => u.AnchorPrice, Price).SetProperty(u => u.IsOnline, true), ct);
            // The coins go in as ledger postings, since the final check wants the balances to
            // equal the sum of the entries. 1,000,000 coins pay for 16,666 minutes at 60.
            var ledger = scope.ServiceProvider.GetRequiredService<LedgerService>();
            foreach (var caller in callers)
                await ledger.PostAsync(new LedgerPosting("bench-grant", [new LedgerLeg(caller.Id, 1_000_000, BizCode.Activity)]), ct);
        }
        await Parallel.ForAsync(0, users.Length, new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = ct }, async (i, token) =>
            await users[i].ConnectAsync(http, api, host.Addresses.PushUrl, token));
        Console.WriteLine($"Calls ({label}): {users.Length:N0} users signed in, {pairs:N0} hosts at {Price} coins a minute, all connected to push and bound in {prep.Elapsed.TotalSeconds:0.0} s");

        // A pair taken from this queue belongs to one call until it is put back, so no two steady
        // calls read the same user's events.
        var free = new ConcurrentQueue<int>(Enumerable.Range(0, pairs));

        // One call on a free pair: set-up time from `due` (scheduled start) to the caller's 102, and the call's id.
        async Task<(double Setup, long CallId)?> ConnectAsync(int pair, long due)
        {
            var caller = callers[pair];
            var callee = hosts[pair];
            var offer = await caller.PostAsync(http, api + "call", $"{{\"callee_id\":\"{callee.Id}\",\"type\":1}}", ct);
            if (offer.GetProperty("error_code").GetInt32() != 0) return null;
            // The call's id is taken from the host's ring event and then used for both the answer
            // and the hang-up.
            var (ring, _) = await callee.NextAsync(101, ct);
            var callId = ring.GetProperty("call_id").GetInt64();
            var answer = await callee.PostAsync(http, api + "call/answer", $"{{\"call_id\":{callId}}}", ct);
            if (answer.GetProperty("error_code").GetInt32() != 0) return null;
            var (_, connectedAt) = await caller.NextAsync(102, ct);
            // The end point is the stamp taken when 102 reached the caller's socket, so a delay in
            // resuming this method is not counted.
            return (Stopwatch.GetElapsedTime(due, connectedAt).TotalMilliseconds, callId);
        }

        // The caller hangs up; the pair is free again once 103 has come.
        async Task HangUpAsync(int pair, long callId)
        {
            await callers[pair].PostAsync(http, api + "call/hangup", $"{{\"call_id\":{callId}}}", ct);
            // Waiting also takes this call's 103 out of the channel; left there, it would satisfy
            // the wait of the pair's next hang-up at once.
            await callers[pair].NextAsync(103, ct);
        }

        async Task<double?> CallAsync(int pair, long due)
        {
            // A refused offer or answer gives null, and no hang-up is sent.
            if (await ConnectAsync(pair, due) is not { } connected) return null;
            await HangUpAsync(pair, connected.CallId);
            return connected.Setup;
        }

        // Calls started at `rate` a second for `length`; a call that finds no free pair counts as failed.
        async Task<(List<double> Setup, int Failures, double Seconds)> SteadyAsync(int rate, TimeSpan length)
        {
            // The gap between calls in Stopwatch ticks: at 50 calls a second it is 20 ms, and 3 s
            // make 150 calls.
            var step = Stopwatch.Frequency / (double)rate;
            var count = (int)(rate * length.TotalSeconds);
            var runs = new List<Task<double?>>(count);
            var begin = Stopwatch.GetTimestamp();
            for (var k = 0; k < count; k++)
            {
                // Worked out from the beginning and not from the previous call, so late wake-ups
                // do not add up over the run.
                var due = begin + (long)(k * step);
                // Positive while the due time lies ahead. When the loop is behind, it is negative
                // and the call starts at once, still measured from its due time.
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (wait > TimeSpan.FromMilliseconds(1)) await Task.Delay(wait, ct);
                runs.Add(free.TryDequeue(out var pair) ? Task.Run(async () =>
                {
                    // The pair goes back whether the call succeeded, was refused or threw.
                    try { return await CallAsync(pair, due); }
                    finally { free.Enqueue(pair); }
                }, ct) : Task.FromResult<double?>(null));
            }
            var results = await Task.WhenAll(runs);
            // Taken after all calls have finished, hang-ups included, so the connected rate
            // printed from it comes out somewhat below the offered one.
            var seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            // Sorted ascending, as the caller reads the maximum from the end of the list; with no
            // successful call, that maximum prints as 0.
            var setup = results.Where(r => r is not null).Select(r => r!.Value).Order().ToList();
            return (setup, results.Count(r => r is null), seconds);
        }

        // Runs through the same path as the measured rates; its counts are printed, but its
        // latencies are not.
        var warmUp = await SteadyAsync(50, TimeSpan.FromSeconds(3));
        Console.WriteLine($"  warm-up: {warmUp.Setup.Count} calls at 50 calls/s (not counted), failures {warmUp.Failures}");
        Console.WriteLine($"  steady offered rate, {perRate.TotalSeconds:0} s each, set-up = scheduled start to the caller's 102:");
        foreach (var rate in rates)
        {
            var (setup, failures, seconds) = await SteadyAsync(rate, perRate);
            Console.WriteLine($"    {rate,4} calls/s offered: {setup.Count,5} connected ({setup.Count / seconds,5:0} calls/s), failures {failures}   " +
                $"set-up p50 {Percentiles.Of(setup, 50),6:0.0} ms  p99 {Percentiles.Of(setup, 99),6:0.0} ms  max {setup.LastOrDefault():0.0} ms");
        }

        Console.WriteLine($"  burst: all {pairs} pairs call at once, set-up counted from the burst's start:");
        for (var round = 1; round <= 3; round++)
        {
            var start = Stopwatch.GetTimestamp();
            // Pairs are addressed by index without the queue, which works because SteadyAsync has
            // awaited its calls and the hang-ups below finish before the next round. All calls
            // share one start, so a call's set-up includes its time waiting behind others.
            var results = await Task.WhenAll(Enumerable.Range(0, pairs).Select(i => Task.Run(() => ConnectAsync(i, start), ct)));
            // Hang-ups come after the whole burst has connected, so they take no part in its drain.
            await Task.WhenAll(Enumerable.Range(0, pairs).Where(i => results[i] is not null).Select(i => HangUpAsync(i, results[i]!.Value.CallId)));
            var connected = results.Where(r => r is not null).Select(r => r!.Value.Setup).Order().ToList();
            // The slowest set-up, in seconds, is how long the burst took to drain: 200 calls with
            // the last connected at 500 ms make 400 calls/s.
            var drained = connected.LastOrDefault() / 1000;
            Console.WriteLine($"    round {round}: {connected.Count}/{pairs} connected in {drained * 1000:0} ms = {connected.Count / drained:0} calls/s, failures {results.Count(r => r is null)}   " +
                $"set-up p50 {Percentiles.Of(connected, 50):0.0} ms  p99 {Percentiles.Of(connected, 99):0.0} ms");
        }

        await using (var scope = host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var ids = users.Select(u => u.Id).ToArray();
            var balances = await db.Users.Where(u => ids.Contains(u.Id)).SumAsync(u => u.Balance, ct);
            var lowest = await db.Users.Where(u => ids.Contains(u.Id)).MinAsync(u => u.Balance, ct);
            // Sums grants and charges alike, so it should equal the balances of the same users.
            var entries = await db.LedgerEntries.Where(e => ids.Contains(e.UserId)).SumAsync(e => e.Amount, ct);
            // Charges are stored as negative amounts, so the sign is turned to compare them with
            // the expected total.
            var charged = await db.LedgerEntries.Where(e => ids.Contains(e.UserId) && e.BizCode == BizCode.VideoCall && e.Amount < 0).SumAsync(e => -e.Amount, ct);
            var calls = await db.Calls.Where(c => ids.Contains(c.CallerId) && c.ConnectedAt != null).ToListAsync(ct);
            // Built from the call rows, independently of the ledger: 300 calls of one charged
            // minute give 300 x 60 = 18,000 coins.
            var expected = calls.Sum(c => (long)c.MinutesCharged * Price);
            // Four things must hold: balances match the ledger, no balance is negative, the coins
            // taken match the minutes charged, and each connected call is marked as ended.
            var ok = balances == entries && lowest >= 0 && charged == expected && calls.All(c => c.Status == (int)CallStatus.Ended);
            Console.WriteLine($"  money: {calls.Count:N0} calls connected, {calls.Sum(c => c.MinutesCharged):N0} minutes charged, {charged:N0} coins taken (expected {expected:N0}); " +
                $"balances {balances:N0} = ledger {entries:N0}, lowest balance {lowest:N0}: {(ok ? "ok" : "MISMATCH")}");
        }
        await Task.WhenAll(users.Select(u => u.DisposeAsync().AsTask()));
    }
}
