using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Server.Hosting;
using Server.Relay;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Places a channel on one live node by rendezvous hashing (the node whose hash with the channel is highest),
/// so every node answers the same for the same live set and a lost node moves only its own channels. The
/// placement is recorded under the node in Redis, so that the calls of a node that dies can be ended.
/// </summary>
internal sealed class ClusterRelayPlacement(ClusterNodes nodes, IConnectionMultiplexer redis, ServerOptions options, ServerAddresses addresses)
    : IRelayPlacement
{
    public async Task<string> PlaceAsync(string channelId)
    {
        var live = nodes.Live;
        var chosen = live.Count == 0 ? null : Choose(channelId, live.Select(n => n.Name).ToArray());
        var card = live.FirstOrDefault(n => n.Name == chosen);
        var name = card?.Name ?? nodes.Self;
        await redis.GetDatabase().SortedSetAddAsync(Placed(options, name), channelId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return card?.Relay ?? RelaySetup.PublicUrl(options, addresses);
    }

    /// <summary>The node among <paramref name="names"/> that carries the channel.</summary>
    public static string Choose(string channelId, IReadOnlyList<string> names)
    {
        var best = names[0];
        ulong bestScore = 0;
        foreach (var name in names)
        {
            var score = BinaryPrimitives.ReadUInt64BigEndian(SHA256.HashData(Encoding.UTF8.GetBytes(name + "\n" + channelId)));
            if (score < bestScore || (score == bestScore && string.CompareOrdinal(name, best) >= 0)) continue;
            (best, bestScore) = (name, score);
        }
        return best;
    }

    /// <summary>The channels placed on a node and not closed yet.</summary>
    public static RedisKey Placed(ServerOptions options, string node) => ClusterKeys.Key(options, "relay:placed:" + node);
}
