/*
 * Switches a host's online flag: it reads the role, refuses a missing user or a non-host, writes
 * the flag, then invalidates the catalog and pushes the new state. The last two steps must follow
 * the write, or they could spread the old value.
 */
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Push;

namespace Server.Users;

/// <summary>A host's online switch; each change is announced to the host's own connections as event 301.</summary>
internal sealed class HostPresence(IServiceScopeFactory scopes, IPushBus push, UserCatalog catalog)
{
    public async Task<IResult> SetAsync(long userId, bool online, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        // The cast to int? keeps a missing user (null) apart from a role of 0.
        var role = await db.Users.Where(u => u.Id == userId).Select(u => (int?)u.Role).FirstOrDefaultAsync(ct);
        if (role is null) return Api.Fail(ErrorCodes.Unauthorized);
        if (role != UserRoles.Anchor) return Api.Fail(ErrorCodes.Forbidden);
        await db.Users.Where(u => u.Id == userId).ExecuteUpdateAsync(s => s.SetProperty(u => u.IsOnline, online), ct);
        catalog.Invalidate();
        await push.PublishAsync(userId, PushEvents.OnlineState, new Dictionary<string, object> { ["is_online"] = online });
        return Api.Ok();
    }
}
