using System.Text.Json;
using Server.Data;
using Server.Hosting;
using Server.Messaging;
using Server.Push;
using Server.Relay;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// The live nodes of the cluster, registered in Redis: each node writes its card and an expiry (Redis's own
/// clock) every quarter of <see cref="ServerOptions.NodeLeaseTime"/>, and reads back the cards of the nodes
/// whose expiry lies ahead. A node past its expiry is claimed by whichever live node removes it first (one
/// conditional removal in Redis, so exactly one), and that node's loss listeners run. A node that stops
/// removes its own entry at once.
/// </summary>
internal sealed class ClusterNodes(
    IConnectionMultiplexer redis,
    ServerOptions options,
    ServerAddresses addresses,
    ServerNode node,
    PushRegistry push,
    MessagingHub messaging,
    DatabaseReadiness readiness,
    IServiceProvider services,
    ILogger<ClusterNodes> logger) : IAsyncDisposable
{
    // KEYS: cards (hash), expiries (sorted set). ARGV: name, card, lifetime ms. Answers {live cards, expired names}.
    private const string BeatScript = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        redis.call('ZADD', KEYS[2], now + tonumber(ARGV[3]), ARGV[1])
        local names = redis.call('ZRANGEBYSCORE', KEYS[2], '(' .. now, '+inf')
        local cards = {}
        if #names > 0 then cards = redis.call('HMGET', KEYS[1], unpack(names)) end
        return {cards, redis.call('ZRANGEBYSCORE', KEYS[2], '-inf', now)}
        """;

    // Removes the node only while it is still expired (it may have come back meanwhile). 1 = claimed by the caller.
    private const string ClaimScript = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local due = redis.call('ZSCORE', KEYS[2], ARGV[1])
        if due and tonumber(due) <= now then
          redis.call('ZREM', KEYS[2], ARGV[1])
          redis.call('HDEL', KEYS[1], ARGV[1])
          return 1
        end
        return 0
        """;

    private readonly RedisKey[] keys = [ClusterKeys.Key(options, "nodes:cards"), ClusterKeys.Key(options, "nodes:expiry")];
    private readonly CancellationTokenSource stop = new();
    private volatile IReadOnlyList<NodeCard> live = [];
    private Task? rounds;

    /// <summary>This node's name.</summary>
    public string Self => node.Name;

    /// <summary>The nodes registered and not expired at the last round (this one included once it has registered).</summary>
    public IReadOnlyList<NodeCard> Live => live;

    private TimeSpan Interval => options.NodeLeaseTime / 4;

    /// <summary>Starts the rounds once the listeners are bound and the database is ready: only then may clients be sent here.</summary>
    public void Start() => rounds = RunAsync(stop.Token);

    /// <summary>Treats this node's previous run as lost (its relay channels died with it); runs before requests are served.</summary>
    public Task ForgetPreviousRunAsync(CancellationToken cancel) => TellAsync(node.Name, cancel);

    private async Task RunAsync(CancellationToken cancel)
    {
        try
        {
            await readiness.Task.WaitAsync(cancel);
            await RoundAsync();
            using var timer = new PeriodicTimer(Interval);
            while (await timer.WaitForNextTickAsync(cancel)) await RoundAsync();
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
        catch (Exception e)
        {
            logger.LogError(e, "Cluster registration stopped");
        }
    }

    /// <summary>Renews this node's registration, reads the live nodes, and claims the expired ones.</summary>
    internal async Task RoundAsync()
    {
        string[] expired;
        try
        {
            var card = new NodeCard(node.Name, addresses.ApiOrigin, addresses.PushUrl, MessagingSetup.PublicUrl(options, addresses),
                RelaySetup.PublicUrl(options, addresses), push.Count + messaging.Count);
            var answer = (RedisResult[])(await redis.GetDatabase().ScriptEvaluateAsync(BeatScript, keys,
                [node.Name, JsonSerializer.Serialize(card, ClusterJson.Default.NodeCard), (long)options.NodeLeaseTime.TotalMilliseconds]))!;
            var cards = (RedisResult[])answer[0]!;
            live = cards.Select(c => (string?)c).Where(c => c is not null)
                .Select(c => JsonSerializer.Deserialize(c!, ClusterJson.Default.NodeCard)!).ToArray();
            expired = ((RedisResult[])answer[1]!).Select(n => (string)n!).ToArray();
        }
        catch (Exception e) when (e is RedisException or TimeoutException or JsonException)
        {
            logger.LogWarning("Cluster registration not renewed: {Message}", e.Message);
            return;
        }
        foreach (var name in expired)
        {
            var claimed = (long)(await redis.GetDatabase().ScriptEvaluateAsync(ClaimScript, keys, [name]));
            if (claimed != 1) continue;
            logger.LogWarning("Node {Node} stopped renewing its registration; handling its loss", name);
            await TellAsync(name, CancellationToken.None);
        }
    }

    private async Task TellAsync(string name, CancellationToken cancel)
    {
        // Resolved when needed: the listeners reach the call service, which places channels through this registry.
        foreach (var listener in services.GetServices<INodeLossListener>())
        {
            try
            {
                await listener.NodeLostAsync(name, cancel);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogError(e, "Loss of node {Node} not fully handled", name);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        if (rounds is not null) await rounds;
        try
        {
            // Leaving on purpose: the others stop placing work here at their next round.
            var db = redis.GetDatabase();
            await db.SortedSetRemoveAsync(keys[1], node.Name);
            await db.HashDeleteAsync(keys[0], node.Name);
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
        {
            logger.LogWarning("Cluster registration not removed: {Message}", e.Message);
        }
        stop.Dispose();
    }
}
