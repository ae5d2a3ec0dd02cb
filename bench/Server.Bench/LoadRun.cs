/*
 * Starts the workers, lets them run unrecorded through the warm-up, records for the measured time
 * and then stops them, merging their latencies into one Result. Two flags, measuring and stop,
 * carry the signals from the timing code to the workers on other threads, hence the Volatile
 * access.
 */
using System.Diagnostics;

namespace Server.Bench;

/// <summary>Closed-loop load: N workers, each on its own connection, sending one request after another for a fixed time.</summary>
public static class LoadRun
{
    /// <summary>
    /// Failures counts over the whole run, warm-up included; Requests counts what was recorded
    /// while measuring, failed answers among them.
    /// </summary>
    public sealed record Result(long Requests, double Seconds, double P50Ms, double P99Ms, long Failures)
    {
        public double PerSecond => Requests / Seconds;
    }

    public static async Task<Result> RunAsync(int workers, TimeSpan warmUp, TimeSpan measure, Func<int, HttpClient> clientOf, Func<int, HttpRequestMessage> requestOf)
    {
        var latencies = new List<double>[workers];
        var failures = 0L;
        var measuring = false;
        var stop = false;
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<double>(200_000);
            var client = clientOf(w);
            while (!Volatile.Read(ref stop))
            {
                var start = Stopwatch.GetTimestamp();
                using var response = await client.SendAsync(requestOf(w));
                await response.Content.ReadAsByteArrayAsync();
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                // A request counts by when it ends: one begun in the warm-up and finished in the
                // window is recorded with its full time.
                if (Volatile.Read(ref measuring)) mine.Add(ms);
            }
        })).ToArray();
        await Task.Delay(warmUp);
        foreach (var list in latencies) list?.Clear();
        Volatile.Write(ref measuring, true);
        var begin = clock.Elapsed;
        await Task.Delay(measure);
        Volatile.Write(ref measuring, false);
        var seconds = (clock.Elapsed - begin).TotalSeconds;
        Volatile.Write(ref stop, true);
        // Requests still under way finish here after seconds was taken, and an exception from a
        // worker surfaces here.
        await Task.WhenAll(tasks);
        var all = latencies.SelectMany(l => l).ToList();
        all.Sort();
        return new Result(all.Count, seconds, Percentiles.Of(all, 50), Percentiles.Of(all, 99), failures);
    }
}
