using System.Diagnostics;
using Messaging.Client;

namespace Messaging.Bench;

/// <summary>
/// Delivery latency, run in the load generator's process: <c>conversations</c> conversations, each with
/// its two members connected; one side sends a message every <c>interval</c> on a fixed schedule, whether
/// or not earlier sends were acknowledged, and each latency is counted from the message's scheduled time
/// (so a stalled server shows as late messages, not as fewer messages). The message is stored before it
/// is delivered, as always.
/// </summary>
public static class MessagingBenchmark
{
    /// <summary>What the generator may allocate in the window without a collection: it needs about 11 KiB per conversation and second.</summary>
    private const long NoGcBytes = 1L << 30;

    private static bool HoldOffCollections()
    {
        try
        {
            return GC.TryStartNoGCRegion(NoGcBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    public static async Task RunAsync(string apiBase, Uri url, int conversations, TimeSpan interval, TimeSpan duration, CancellationToken ct)
    {
        using var http = new HttpClient();
        var prep = Stopwatch.StartNew();
        var users = await BenchUsers.SignInAsync(http, apiBase, conversations * 2);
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
        Console.WriteLine($"Messaging: {users.Count:N0} clients signed in and connected, {conversations:N0} conversations opened in {prep.Elapsed.TotalSeconds:0.0} s");

        var latencies = new Latencies();
        var acks = new Latencies();
        var lateness = new Latencies();
        var measuring = 0;
        var sent = 0L;
        var failures = 0;
        for (var i = 0; i < conversations; i++)
            clients[2 * i + 1].MessageReceived += e =>
            {
                if (Volatile.Read(ref measuring) == 0) return;
                var due = long.Parse(e.Message.Text);
                if (due > 0) latencies.Add(Stopwatch.GetElapsedTime(due).TotalMilliseconds);
            };

        async Task SendOne(int i, long due, bool count)
        {
            // A zero in the text marks a warm-up message, which the receiver does not count.
            var result = await clients[2 * i].SendAsync(pairs[i], OutgoingMessage.TextMessage(count ? due.ToString() : "0"), ct);
            if (!result.Ok) Interlocked.Increment(ref failures);
            else if (count) acks.Add(Stopwatch.GetElapsedTime(due).TotalMilliseconds);
        }

        long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);
        var warmUp = TimeSpan.FromSeconds(3);
        await SendOnScheduleAsync(conversations, interval, Ticks(warmUp), (i, due) => SendOne(i, due, false));
        // The generator holds off its own collections while it measures: its pauses would delay the
        // receive timestamps and be counted against the server. Starting the region collects once, before the window.
        var noGc = HoldOffCollections();
        await Task.Delay(500, ct);
        Volatile.Write(ref measuring, 1);
        var gc = new GcReport();
        await SendOnScheduleAsync(conversations, interval, Ticks(duration), (i, due) =>
        {
            Interlocked.Increment(ref sent);
            lateness.Add(Stopwatch.GetElapsedTime(due).TotalMilliseconds);
            return SendOne(i, due, true);
        });
        for (var waited = 0; waited < 40 && latencies.Count < Volatile.Read(ref sent) - failures; waited++) await Task.Delay(50, ct);
        var gcFigures = gc.ToString();
        var heldOff = !noGc ? "could not be held off" : System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion ? "held off" : "held off until its budget ran out";
        if (heldOff == "held off") GC.EndNoGCRegion();

        var offered = conversations / interval.TotalSeconds;
        Console.WriteLine($"Messaging delivery, {conversations:N0} conversations ({clients.Length:N0} clients, load generator in its own process), " +
            $"one message per {interval.TotalMilliseconds:0} ms each = {offered:N0} messages/s offered at a fixed rate, {duration.TotalSeconds:0} s after {warmUp.TotalSeconds:0} s warm-up:");
        Console.WriteLine($"  sent {sent:N0}, delivered {latencies.Count:N0}, failed sends {failures}; scheduled-to-received {latencies.Summary()}");
        Console.WriteLine($"  scheduled-to-stored acknowledgement {acks.Summary()}");
        Console.WriteLine($"  the generator's own lateness (scheduled-to-sending, part of both figures above) {lateness.Summary()}");
        Console.WriteLine($"  the generator's GC while measuring ({heldOff}): {gcFigures}");
        await Task.WhenAll(clients.Select(c => c.CloseAsync()));
    }

    /// <summary>
    /// Calls <paramref name="send"/> for each conversation every <paramref name="interval"/> for
    /// <paramref name="lengthTicks"/>, the conversations spread over the interval. The schedule runs on
    /// dedicated threads, so that sends leave on time however busy the thread pool is with answers;
    /// a send that finds its thread late goes at once, still timed from when it was due.
    /// </summary>
    private static async Task SendOnScheduleAsync(int conversations, TimeSpan interval, long lengthTicks, Func<int, long, Task> send)
    {
        var step = (long)(interval.TotalSeconds * Stopwatch.Frequency);
        var begin = Stopwatch.GetTimestamp();
        var threadCount = Math.Clamp(conversations / 500, 1, 4);
        var inFlight = 0;
        var drained = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Finished sends are let go at once, so that the generator's heap holds only what is under way.
        async Task Track(Task sending)
        {
            try { await sending; }
            finally { if (Interlocked.Decrement(ref inFlight) == 0) drained.TrySetResult(); }
        }
        Interlocked.Increment(ref inFlight);
        var threads = new Thread[threadCount];
        for (var t = 0; t < threadCount; t++)
        {
            var own = t;
            threads[own] = new Thread(() =>
            {
                // This thread's conversations, each due at begin + its offset + k steps: walked in due order.
                var mine = Enumerable.Range(0, conversations).Where(i => i % threadCount == own).ToArray();
                for (var due0 = 0L; due0 < lengthTicks; due0 += step)
                    foreach (var i in mine)
                    {
                        var due = begin + due0 + step * i / conversations;
                        if (due - begin >= lengthTicks) continue;
                        WaitUntil(due);
                        Interlocked.Increment(ref inFlight);
                        _ = Track(send(i, due));
                    }
            })
            { IsBackground = true, Name = "bench sender " + own, Priority = ThreadPriority.AboveNormal };
            threads[own].Start();
        }
        foreach (var thread in threads) await Task.Run(thread.Join);
        // The count started at one for the schedule itself, so it reaches zero only once every send has ended.
        if (Interlocked.Decrement(ref inFlight) == 0) drained.TrySetResult();
        await drained.Task;
    }

    /// <summary>Sleeps while the due time is more than a millisecond away, then yields until it comes.</summary>
    private static void WaitUntil(long due)
    {
        while (true)
        {
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
            if (left <= TimeSpan.Zero) return;
            if (left > TimeSpan.FromMilliseconds(1.5)) Thread.Sleep(1);
            else Thread.Yield();
        }
    }
}
