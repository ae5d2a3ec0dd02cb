using Cluster.Bench;

// One node against two, like with like: the same Redis path on both (a node alone on Redis still routes
// messaging through it), runs interleaved, each on a fresh database. Pass "delivery", "rest" or "all" (default).
var what = args.FirstOrDefault() ?? "all";
var rounds = 2;
if (what is "delivery" or "all")
{
    foreach (var interval in new[] { 1000, 100, 50 })
        for (var round = 0; round < rounds; round++)
            foreach (var count in new[] { 1, 2 })
            {
                await using var cluster = await BenchCluster.StartAsync(count);
                var (rate, summary) = await DeliveryBenchmark.RunAsync(cluster, 1000, TimeSpan.FromMilliseconds(interval), TimeSpan.FromSeconds(5));
                Console.WriteLine($"delivery, 1000 conversations, one message per {interval} ms each, timed from the scheduled send, {count} node(s): {rate:0} messages/s; {summary}");
            }
}
if (what is "rest" or "all")
{
    for (var round = 0; round < rounds; round++)
        foreach (var count in new[] { 1, 2 })
        {
            await using var cluster = await BenchCluster.StartAsync(count);
            var (rate, summary) = await RestBenchmark.RunAsync(cluster, 128, TimeSpan.FromSeconds(5));
            Console.WriteLine($"rest, 128 clients reading \"user\", {count} node(s): {rate:0} requests/s; {summary}");
        }
}
