using Server.Hosting;
using Server.Relay;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Closing a channel on several nodes: the call may have been ended by any node, while its channel lives on
/// the node it was placed on. The close is published to every node, and each closes the channel if it has it
/// (and refuses later joins to it) and drops it from its own placements.
/// </summary>
internal sealed class ClusterRelayChannels(RelayHub hub, IConnectionMultiplexer redis, ServerOptions options, ClusterNodes nodes,
    ILogger<ClusterRelayChannels> logger) : IRelayChannels
{
    private static readonly RedisChannel CloseChannel = RedisChannel.Literal("relay:close");

    /// <summary>Subscribes to closes made on other nodes; called before the node accepts traffic.</summary>
    public Task SubscribeAsync() =>
        redis.GetSubscriber().SubscribeAsync(CloseChannel, (channel, message) =>
        {
            if ((string?)message is { Length: > 0 } channelId) _ = CloseHereAsync(channelId);
        });

    public async Task CloseChannelAsync(string channelId)
    {
        await CloseHereAsync(channelId);
        try
        {
            await redis.GetSubscriber().PublishAsync(CloseChannel, channelId);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The members still learn of the end through event 103, and the channel's node drops it when they leave.
            logger.LogWarning("Close of channel not sent to the other nodes: {Message}", e.Message);
        }
    }

    public IReadOnlyList<long> Members(string channelId) => hub.Members(channelId);

    private async Task CloseHereAsync(string channelId)
    {
        await hub.CloseChannelAsync(channelId);
        try
        {
            await redis.GetDatabase().SortedSetRemoveAsync(ClusterRelayPlacement.Placed(options, nodes.Self), channelId, CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogDebug("Placement of a closed channel not removed: {Message}", e.Message);
        }
    }
}
