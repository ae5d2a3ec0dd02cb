using Server.Gate;

namespace Server.Cluster;

/// <summary>
/// The gate sends each app to one live node: of two nodes drawn at random, the one holding fewer clients
/// (which spreads a crowd starting at once better than always the least loaded). Its API, push, messaging
/// and relay addresses replace this node's in the region object; before the first round, this node's stay.
/// </summary>
internal sealed class ClusterRegionKeys(ClusterNodes nodes) : IRegionKeys
{
    public void AddTo(IDictionary<string, object> region)
    {
        if (Pick(nodes.Live) is not { } node) return;
        region["api"] = node.Api;
        region["im"] = node.Push;
        region["messaging"] = node.Messaging;
        region["relay"] = node.Relay;
    }

    public static NodeCard? Pick(IReadOnlyList<NodeCard> live)
    {
        if (live.Count == 0) return null;
        var first = live[Random.Shared.Next(live.Count)];
        var second = live[Random.Shared.Next(live.Count)];
        return second.Load < first.Load ? second : first;
    }
}
