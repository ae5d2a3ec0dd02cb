using System.Buffers.Binary;
using Server.Hosting;
using StackExchange.Redis;

namespace Server.Push;

/// <summary>
/// Several nodes behind a load balancer: every frame is published on one Redis channel and each node
/// delivers it to its own connections; each live client id is registered under a key that expires
/// unless its connection keeps alive, so "pusher/bind" on any node can check and route it.
/// </summary>
internal sealed class RedisPushTransport : IPushTransport, IAsyncDisposable
{
    private static readonly RedisChannel EventsChannel = RedisChannel.Literal("social:push:events");
    private static readonly RedisChannel BindChannel = RedisChannel.Literal("social:push:bind");

    private readonly PushRegistry registry;
    private readonly IConnectionMultiplexer redis;
    private readonly string node;
    private readonly TimeSpan clientKeyLifetime;
    private readonly ILogger<RedisPushTransport> logger;

    public RedisPushTransport(PushRegistry registry, IConnectionMultiplexer redis, ServerNode node, ServerOptions options, ILogger<RedisPushTransport> logger)
    {
        this.registry = registry;
        this.redis = redis;
        this.node = node.Name;
        this.logger = logger;
        clientKeyLifetime = options.PushIdleTimeout * 2 + TimeSpan.FromSeconds(10);
    }

    /// <summary>Subscribes to the cluster channels; called before the node accepts traffic.</summary>
    public async Task SubscribeAsync()
    {
        var subscriber = redis.GetSubscriber();
        await subscriber.SubscribeAsync(EventsChannel, (_, message) => OnEvent(message));
        await subscriber.SubscribeAsync(BindChannel, (_, message) => OnBind(message));
    }

    public async Task PublishAsync(long userId, byte[] frame)
    {
        var message = new byte[8 + frame.Length];
        BinaryPrimitives.WriteInt64LittleEndian(message, userId);
        frame.CopyTo(message, 8);
        await redis.GetSubscriber().PublishAsync(EventsChannel, message);
    }

    public async Task<string?> BindClientAsync(string clientId, long userId)
    {
        if (registry.Bind(clientId, userId)) return node;
        var holder = (string?)await redis.GetDatabase().StringGetAsync(ClientKey(clientId));
        if (string.IsNullOrEmpty(holder)) return null;
        await redis.GetSubscriber().PublishAsync(BindChannel, $"{userId}:{clientId}");
        return holder;
    }

    public Task ConnectedAsync(string clientId) =>
        redis.GetDatabase().StringSetAsync(ClientKey(clientId), node, clientKeyLifetime);

    public Task ClosedAsync(string clientId) => redis.GetDatabase().KeyDeleteAsync(ClientKey(clientId));

    public Task TouchAsync(string clientId) => redis.GetDatabase().KeyExpireAsync(ClientKey(clientId), clientKeyLifetime);

    private void OnEvent(RedisValue message)
    {
        byte[]? bytes = message;
        if (bytes is null || bytes.Length <= 8) return;
        var userId = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        if (!registry.HasUser(userId)) return;
        registry.Deliver(userId, bytes[8..]);
    }

    private void OnBind(RedisValue message)
    {
        var text = (string?)message;
        var split = text?.IndexOf(':') ?? -1;
        if (split <= 0 || !long.TryParse(text.AsSpan(0, split), out var userId)) return;
        if (!registry.Bind(text![(split + 1)..], userId)) return;
        logger.LogDebug("Bound client of user {UserId} for another node", userId);
    }

    private static RedisKey ClientKey(string clientId) => new("social:push:client:" + clientId);

    public async ValueTask DisposeAsync()
    {
        // Unsubscribing is a courtesy: a Redis that is gone or slow must not turn a shutdown into a failure.
        try { await redis.GetSubscriber().UnsubscribeAllAsync(); }
        catch (Exception e) when (e is RedisException or TimeoutException) { logger.LogDebug(e, "Push channels left without unsubscribing"); }
    }
}
