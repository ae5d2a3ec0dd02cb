using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Users;

namespace Server.Push;

/// <summary>
/// Keeps "is_online" of ordinary users in step with their push connections. A host's online state is
/// the host's own switch ("user/online", "user/offline") and is left alone.
/// </summary>
public sealed class PushPresence(IServiceScopeFactory scopes, UserCatalog catalog, ILogger<PushPresence> logger)
{
    public Task ConnectedAsync(long userId) => SetAsync(userId, true);

    public Task DisconnectedAsync(long userId) => SetAsync(userId, false);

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
