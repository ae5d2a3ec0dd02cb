using Server.Hosting;
using Server.Relay;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Wiring of several nodes over one Redis: the node registry, relay placement and closes across nodes, and
/// messaging across nodes. Without Redis a node is alone: channels are carried here and messaging stays in process.
/// </summary>
internal static class ClusterSetup
{
    public static IServiceCollection AddCluster(this IServiceCollection services, ServerOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.RedisConnection))
        {
            services.AddSingleton<IRelayPlacement, LocalRelayPlacement>();
            return services;
        }
        services.AddSingleton<ClusterNodes>();
        services.AddSingleton<IRelayPlacement, ClusterRelayPlacement>();
        services.AddSingleton<ClusterRelayChannels>();
        // Registered after the relay's own: the call service closes channels through this one.
        services.AddSingleton<IRelayChannels>(sp => sp.GetRequiredService<ClusterRelayChannels>());
        services.AddSingleton<DeadNodeCalls>();
        services.AddSingleton<INodeLossListener>(sp => sp.GetRequiredService<DeadNodeCalls>());
        services.AddSingleton<ClusterSequence>();
        services.AddSingleton<ClusterMessaging>();
        // After the messaging and relay keys: the chosen node's addresses replace this node's.
        services.AddSingleton<Gate.IRegionKeys, ClusterRegionKeys>();
        return services;
    }

    /// <summary>Subscriptions that must be in place before the listeners open.</summary>
    public static async Task StartClusterAsync(this IServiceProvider services)
    {
        if (services.GetService<ClusterRelayChannels>() is not { } relay) return;
        services.GetRequiredService<ClusterMessaging>();
        await relay.SubscribeAsync();
        var options = services.GetRequiredService<ServerOptions>();
        if (string.IsNullOrWhiteSpace(options.Money.ChannelSecret))
            services.GetRequiredService<ILogger<ClusterNodes>>().LogWarning(
                "No channel secret is configured: relays of other nodes will refuse the channel tokens this node issues");
    }

    /// <summary>With the database start-up: the relay channels of this node's previous run are gone, and their calls end.</summary>
    public static Task ForgetPreviousRunAsync(this IServiceProvider services, CancellationToken cancel) =>
        services.GetService<ClusterNodes>() is { } nodes ? nodes.ForgetPreviousRunAsync(cancel) : Task.CompletedTask;

    /// <summary>Once the listeners are bound: the node registers and starts following the others.</summary>
    public static void JoinCluster(this IServiceProvider services) => services.GetService<ClusterNodes>()?.Start();
}
