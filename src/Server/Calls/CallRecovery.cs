using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;

namespace Server.Calls;

/// <summary>
/// At start-up, ends the calls this node was running when it stopped (all open calls when the node
/// has no configured name: a single node); the minutes already charged stay charged, and both
/// parties get 103 when they bind again. Then, on every node, ends calls a vanished node left
/// behind: offers far past their time-out, connected calls whose minute tick stopped.
/// </summary>
internal sealed class CallRecovery(IServiceScopeFactory scopes, CallEngine engine, MoneyOptions money, ServerOptions server, ServerNode node,
    ILogger<CallRecovery> logger) : IDisposable
{
    private ITimer? sweep;

    /// <summary>Runs with the database start-up, before any request can reach a call.</summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await using (var scope = scopes.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            // Ending frees a call's slots in the same transaction, so none should be left; checked once here, not at every offer.
            await db.CallSlots.Where(s => db.Calls.Any(c => c.Id == s.CallId && c.Status == (int)CallStatus.Ended)).ExecuteDeleteAsync(cancellationToken);
            var open = db.Calls.Where(c => c.Status != (int)CallStatus.Ended);
            if (!string.IsNullOrWhiteSpace(server.NodeName)) open = open.Where(c => c.NodeName == node.Name);
            var ids = await open.Select(c => c.Id).ToListAsync(cancellationToken);
            foreach (var id in ids) await engine.EndAsync(id, EndReason.ServerRestart, callerMayMissIt: true, calleeMayMissIt: true);
            if (ids.Count > 0) logger.LogInformation("Ended {Count} calls left open by the previous run", ids.Count);
        }
        sweep = money.Clock.CreateTimer(_ => _ = SweepAsync(), null, money.SweepInterval, money.SweepInterval);
    }

    public void Dispose() => sweep?.Dispose();

    internal async Task SweepAsync()
    {
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var now = money.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            var offerLimit = now - (long)(money.RingTimeout + money.AbandonedAfter).TotalMilliseconds;
            var tickLimit = now - (long)(ChargeSchedule.Minute + money.AbandonedAfter).TotalMilliseconds;
            var stale = await db.Calls.AsNoTracking()
                .Where(c => (c.Status == (int)CallStatus.Offer && c.CreatedAt < offerLimit) || (c.Status == (int)CallStatus.Connected && c.TickAt < tickLimit))
                .OrderBy(c => c.Id).Select(c => c.Id).Take(500).ToListAsync();
            foreach (var id in stale)
                await engine.EndAsync(id, EndReason.ServerRestart,
                    c => (c.Status == (int)CallStatus.Offer && c.CreatedAt < offerLimit) || (c.Status == (int)CallStatus.Connected && c.TickAt < tickLimit),
                    callerMayMissIt: true, calleeMayMissIt: true);
            if (stale.Count > 0) logger.LogWarning("Ended {Count} calls abandoned by a vanished node", stale.Count);
        }
        catch (Exception e)
        {
            logger.LogWarning("Sweep of abandoned calls failed: {Message}", e.Message);
        }
    }
}
