using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;
using Server.Users;

namespace Server.Push;

/// <summary>
/// Presence follows live push connections, whatever happens to a process. Each bound connection holds a
/// lease (client id, user, holding node, expiry) in the database; the holding node renews its leases every
/// round while it runs and drops them when their connections close, and every node deletes leases past
/// their expiry, so a node that dies takes its users offline within one lease time and one round. A node
/// clears its own leases when it starts. "is_online" of ordinary users is kept equal to "has a live lease"
/// (a host's online state is the host's own switch, and demo users' is the seed's); listeners hear when a
/// user binds and when a user's last lease anywhere ends.
/// </summary>
internal sealed class PushPresence(
    IServiceScopeFactory scopes,
    PushRegistry registry,
    ServerNode node,
    ServerOptions options,
    UserCatalog catalog,
    IEnumerable<IPushPresenceListener> listeners,
    ILogger<PushPresence> logger) : IAsyncDisposable
{
    private const int RoundLimit = 500;
    private readonly CancellationTokenSource stop = new();
    private Task? rounds;

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private long Expiry => Now + (long)options.PresenceLeaseTime.TotalMilliseconds;

    /// <summary>Time between two rounds of renewing and expiring.</summary>
    internal TimeSpan RoundInterval => options.PresenceLeaseTime / 4;

    /// <summary>A connection held by <paramref name="holderNode"/> was bound to the user.</summary>
    public async Task ConnectedAsync(long userId, string clientId, string holderNode)
    {
        long previous = 0;
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            previous = await db.PresenceLeases.Where(l => l.ClientId == clientId).Select(l => l.UserId).FirstOrDefaultAsync();
            await UpsertAsync(db, new PresenceLease { ClientId = clientId, UserId = userId, NodeName = holderNode, ExpiresAt = Expiry });
            await SetOnlineAsync(db, userId);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "Presence of user {UserId} not stored", userId);
        }
        // A connection bound again to another user leaves its former user.
        if (previous != 0 && previous != userId) await LapsedAsync(previous);
        foreach (var listener in listeners) await NotifyAsync(() => listener.BoundAsync(userId), userId);
    }

    /// <summary>A bound connection of this node closed.</summary>
    public async Task ClosedAsync(string clientId, long userId)
    {
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            await db.PresenceLeases.Where(l => l.ClientId == clientId).ExecuteDeleteAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The lease is not renewed any more: the next round deletes it.
            logger.LogWarning(e, "Lease of a closed connection of user {UserId} not deleted", userId);
            return;
        }
        await LapsedAsync(userId);
    }

    /// <summary>Clears the leases this node held before it started (every lease on a single, unnamed node), then starts the rounds.</summary>
    public async Task StartAsync(CancellationToken cancel)
    {
        await using (var scope = scopes.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var mine = string.IsNullOrWhiteSpace(options.NodeName) ? db.PresenceLeases : db.PresenceLeases.Where(l => l.NodeName == node.Name);
            var users = await mine.Select(l => l.UserId).Distinct().ToListAsync(cancel);
            var cleared = await mine.ExecuteDeleteAsync(cancel);
            foreach (var userId in users) await LapsedAsync(userId);
            if (cleared > 0) logger.LogInformation("Cleared {Count} presence leases left by the previous run", cleared);
        }
        await ReconcileAsync();
        rounds = RunRoundsAsync(stop.Token);
    }

    private async Task RunRoundsAsync(CancellationToken cancel)
    {
        using var timer = new PeriodicTimer(RoundInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(cancel)) await RoundAsync();
        }
        catch (OperationCanceledException)
        {
            // The node is stopping.
        }
    }

    /// <summary>Renews this node's live leases, drops the ones whose connection is gone, deletes expired leases of any node, and mends flags.</summary>
    internal async Task RoundAsync()
    {
        try
        {
            var lapsed = new HashSet<long>();
            await using (var scope = scopes.CreateAsyncScope())
            {
                var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
                var own = await db.PresenceLeases.AsNoTracking().Where(l => l.NodeName == node.Name).Select(l => new { l.ClientId, l.UserId }).ToListAsync();
                foreach (var lease in own.Where(l => !registry.IsLive(l.ClientId)))
                    if (await db.PresenceLeases.Where(l => l.ClientId == lease.ClientId && l.NodeName == node.Name).ExecuteDeleteAsync() > 0)
                        lapsed.Add(lease.UserId);
                var expiry = Expiry;
                await db.PresenceLeases.Where(l => l.NodeName == node.Name).ExecuteUpdateAsync(s => s.SetProperty(l => l.ExpiresAt, expiry));

                var now = Now;
                var expired = await db.PresenceLeases.AsNoTracking().Where(l => l.ExpiresAt <= now).OrderBy(l => l.ExpiresAt)
                    .Take(RoundLimit).Select(l => new { l.ClientId, l.UserId }).ToListAsync();
                // Each node may sweep: whoever deletes a lease handles it.
                foreach (var lease in expired)
                    if (await db.PresenceLeases.Where(l => l.ClientId == lease.ClientId && l.ExpiresAt <= now).ExecuteDeleteAsync() > 0)
                        lapsed.Add(lease.UserId);
                if (expired.Count > 0) logger.LogInformation("Expired {Count} presence leases of connections no node renews", expired.Count);
            }
            foreach (var userId in lapsed) await LapsedAsync(userId);
            await ReconcileAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "Presence round failed");
        }
    }

    // The user lost a lease: when none is live any more, the user is offline and the listeners hear of it.
    private async Task LapsedAsync(long userId)
    {
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var now = Now;
            if (await db.PresenceLeases.AnyAsync(l => l.UserId == userId && l.ExpiresAt > now)) return;
            var changed = await Tracked(db).Where(u => u.Id == userId && u.IsOnline && !db.PresenceLeases.Any(l => l.UserId == userId && l.ExpiresAt > now))
                .ExecuteUpdateAsync(s => s.SetProperty(u => u.IsOnline, false));
            if (changed > 0) catalog.Invalidate();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "Presence of user {UserId} not stored", userId);
            return;
        }
        foreach (var listener in listeners) await NotifyAsync(() => listener.LostAsync(userId), userId);
    }

    // Mends flags a race between nodes (or a run before leases existed) left unequal to the leases.
    private async Task ReconcileAsync()
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var now = Now;
        var stale = await Tracked(db).Where(u => u.IsOnline && !db.PresenceLeases.Any(l => l.UserId == u.Id && l.ExpiresAt > now))
            .OrderBy(u => u.Id).Select(u => u.Id).Take(RoundLimit).ToListAsync();
        foreach (var userId in stale) await LapsedAsync(userId);
        var revived = await Tracked(db).Where(u => !u.IsOnline && db.PresenceLeases.Any(l => l.UserId == u.Id && l.ExpiresAt > now))
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.IsOnline, true));
        if (revived > 0) catalog.Invalidate();
    }

    // The users whose "is_online" follows their leases.
    private static IQueryable<User> Tracked(AppDbContext db) => db.Users.Where(u => u.Role != UserRoles.Anchor && !u.IsDemo);

    private async Task SetOnlineAsync(AppDbContext db, long userId)
    {
        var changed = await Tracked(db).Where(u => u.Id == userId && !u.IsOnline).ExecuteUpdateAsync(s => s.SetProperty(u => u.IsOnline, true));
        if (changed > 0) catalog.Invalidate();
    }

    private static async Task UpsertAsync(AppDbContext db, PresenceLease lease)
    {
        for (var attempt = 0; ; attempt++)
        {
            var updated = await db.PresenceLeases.Where(l => l.ClientId == lease.ClientId).ExecuteUpdateAsync(s => s
                .SetProperty(l => l.UserId, lease.UserId).SetProperty(l => l.NodeName, lease.NodeName).SetProperty(l => l.ExpiresAt, lease.ExpiresAt));
            if (updated > 0) return;
            db.PresenceLeases.Add(lease);
            try
            {
                await db.SaveChangesAsync();
                return;
            }
            catch (DbUpdateException e) when (attempt == 0 && Ledger.MoneyWork.IsUniqueViolation(e))
            {
                // The same connection bound twice at once: the other insert won, update it.
                db.ChangeTracker.Clear();
            }
        }
    }

    private async Task NotifyAsync(Func<Task> call, long userId)
    {
        try
        {
            await call();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning(e, "Presence listener failed for user {UserId}", userId);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        if (rounds is not null) await rounds;
        stop.Dispose();
    }
}
