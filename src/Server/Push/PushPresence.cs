using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Users;

namespace Server.Push;

/// <summary>
/// Keeps "is_online" of ordinary users in step with their push connections (a host's online state is
/// the host's own switch, "user/online" and "user/offline", and is left alone), and tells the
/// registered listeners when a user binds a connection and when a user's last connection here closes.
/// </summary>
internal sealed class PushPresence(IServiceScopeFactory scopes, UserCatalog catalog, IEnumerable<IPushPresenceListener> listeners, ILogger<PushPresence> logger)
{
    public async Task ConnectedAsync(long userId)
    {
        await SetAsync(userId, true);
        foreach (var listener in listeners) await NotifyAsync(() => listener.BoundAsync(userId), userId);
    }

    public async Task DisconnectedAsync(long userId)
    {
        await SetAsync(userId, false);
        foreach (var listener in listeners) await NotifyAsync(() => listener.LostAsync(userId), userId);
    }

    private async Task NotifyAsync(Func<Task> call, long userId)
    {
        try
        {
            await call();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning("Presence listener failed for user {UserId}: {Message}", userId, e.Message);
        }
    }

    private async Task SetAsync(long userId, bool online)
    {
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            var changed = await db.Users.Where(u => u.Id == userId && u.Role != UserRoles.Anchor && u.IsOnline != online)
                .ExecuteUpdateAsync(s => s.SetProperty(u => u.IsOnline, online));
            if (changed > 0) catalog.Invalidate();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning("Presence of user {UserId} not stored: {Message}", userId, e.Message);
        }
    }
}
