using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Data;
using Server.Hosting;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Ends the calls a lost node took with it: those whose channel it carried (the members lost their video)
/// and those whose timers it ran. Both parties get event 103 (again when they bind, if they were away);
/// the minutes already charged stay charged.
/// </summary>
internal sealed class DeadNodeCalls(IConnectionMultiplexer redis, IServiceScopeFactory scopes, CallEngine engine, ServerOptions options,
    ILogger<DeadNodeCalls> logger) : INodeLossListener
{
    public async Task NodeLostAsync(string nodeName, CancellationToken cancel)
    {
        var key = ClusterRelayPlacement.Placed(options, nodeName);
        var channels = (await redis.GetDatabase().SortedSetRangeByRankAsync(key)).Select(c => (string)c!).ToList();
        List<long> ids;
        await using (var scope = scopes.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var open = db.Calls.Where(c => c.Status != (int)CallStatus.Ended);
            ids = await open.Where(c => channels.Contains(c.ChannelId)).Select(c => c.Id)
                .Union(open.Where(c => c.NodeName == nodeName && nodeName != options.NodeName).Select(c => c.Id))
                .ToListAsync(cancel);
        }
        var ended = 0;
        foreach (var id in ids)
            if (await engine.EndAsync(id, EndReason.ServerRestart, callerMayMissIt: true, calleeMayMissIt: true)) ended++;
        await redis.GetDatabase().KeyDeleteAsync(key);
        if (ended > 0) logger.LogWarning("Ended {Count} calls of lost node {Node}", ended, nodeName);
    }
}
