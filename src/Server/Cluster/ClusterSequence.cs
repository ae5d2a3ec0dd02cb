using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;
using Server.Messaging;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Sequence numbers and sent times of conversations whose members may send through different nodes: handed
/// out by one script in Redis per conversation, each later than every earlier one. The node's own knowledge
/// is a floor; a conversation Redis does not know (new, expired or after a flush) starts from what the
/// database holds.
/// </summary>
internal sealed class ClusterSequence(IConnectionMultiplexer redis, ServerOptions options, IServiceScopeFactory scopes)
{
    private static readonly TimeSpan KeptIdle = TimeSpan.FromDays(7);

    // KEYS: the conversation's hash. ARGV: now ms, floor seq, floor time, 1 = floors are the database's, keep ms.
    // Answers {seq, time}, or {-1, 0} when the conversation is unknown and the floors are only the node's.
    private const string NextScript = """
        local s = tonumber(redis.call('HGET', KEYS[1], 's') or '-1')
        if s < 0 and ARGV[4] == '0' then return {-1, 0} end
        local fs = tonumber(ARGV[2])
        if s < fs then s = fs end
        s = s + 1
        local t = tonumber(redis.call('HGET', KEYS[1], 't') or '0')
        local ft = tonumber(ARGV[3])
        if t < ft then t = ft end
        local now = tonumber(ARGV[1])
        if now <= t then now = t + 1 end
        redis.call('HSET', KEYS[1], 's', s, 't', now)
        redis.call('PEXPIRE', KEYS[1], ARGV[5])
        return {s, now}
        """;

    /// <summary>The next sequence number and sent time of the conversation.</summary>
    public async Task<(long Seq, long Time)> NextAsync(ConversationState state, long nowMs)
    {
        long floorSeq, floorTime;
        lock (state) (floorSeq, floorTime) = (state.LastSeq, state.LastTime);
        var answer = await RunAsync(state.Id, nowMs, floorSeq, floorTime, fromDatabase: false);
        if (answer.Seq > 0) return answer;
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var stored = await db.ChatMessages.Where(m => m.ConversationId == state.Id)
            .GroupBy(m => m.ConversationId).Select(g => new { Seq = g.Max(m => m.Seq), Time = g.Max(m => m.SentAt) }).FirstOrDefaultAsync();
        return await RunAsync(state.Id, nowMs, Math.Max(floorSeq, stored?.Seq ?? 0), Math.Max(floorTime, stored?.Time ?? 0), fromDatabase: true);
    }

    /// <summary>The last sequence number and time handed out anywhere, when Redis knows the conversation.</summary>
    public async Task<(long Seq, long Time)?> LastAsync(long conversationId)
    {
        var values = await redis.GetDatabase().HashGetAsync(Key(conversationId), ["s", "t"]);
        if (values[0].IsNull) return null;
        return ((long)values[0], values[1].IsNull ? 0 : (long)values[1]);
    }

    private async Task<(long Seq, long Time)> RunAsync(long conversationId, long nowMs, long floorSeq, long floorTime, bool fromDatabase)
    {
        var answer = (RedisResult[])(await redis.GetDatabase().ScriptEvaluateAsync(NextScript, [Key(conversationId)],
            [nowMs, floorSeq, floorTime, fromDatabase ? "1" : "0", (long)KeptIdle.TotalMilliseconds]))!;
        return ((long)answer[0], (long)answer[1]);
    }

    private RedisKey Key(long conversationId) => ClusterKeys.Key(options, "im:seq:" + conversationId);
}
