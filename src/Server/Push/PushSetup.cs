using Server.Hosting;
using StackExchange.Redis;

namespace Server.Push;

internal static class PushSetup
{
    /// <summary>Registers the push host and its bus; with a Redis connection string, connects to Redis first.</summary>
    public static async Task AddPushAsync(this IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<ServerNode>();
        services.AddSingleton<PushRegistry>();
        services.AddSingleton<PushPresence>();
        services.AddSingleton<PushHost>();
        services.AddSingleton<IPushBus, PushBus>();
        if (string.IsNullOrWhiteSpace(options.RedisConnection))
        {
            services.AddSingleton<IPushTransport, LocalPushTransport>();
            return;
        }
        var redis = await ConnectionMultiplexer.ConnectAsync(Cluster.ClusterKeys.Configuration(options));
        services.AddSingleton<IConnectionMultiplexer>(_ => redis);
        services.AddSingleton<RedisPushTransport>();
        services.AddSingleton<IPushTransport>(sp => sp.GetRequiredService<RedisPushTransport>());
    }

    /// <summary>Subscribes to the cluster channels when running over Redis.</summary>
    public static async Task StartPushAsync(this IServiceProvider services)
    {
        if (services.GetRequiredService<IPushTransport>() is RedisPushTransport redis) await redis.SubscribeAsync();
    }

    /// <summary>Clears this node's leases of the previous run and starts renewing and expiring leases.</summary>
    public static Task StartPresenceAsync(this IServiceProvider services, CancellationToken cancel) =>
        services.GetRequiredService<PushPresence>().StartAsync(cancel);

    /// <summary>Serves the push host on its own listener.</summary>
    public static void UsePushHost(this IApplicationBuilder app, ServerAddresses addresses) =>
        app.UseListener(addresses, ListenerNames.Push, push =>
            push.RunWebSocket((context, socket) => context.RequestServices.GetRequiredService<PushHost>().HandleAsync(context, socket)));
}
