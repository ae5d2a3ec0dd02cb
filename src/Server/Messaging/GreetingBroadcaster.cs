/*
 * Sends one greeting to many followers. The request passes the text, role and interval checks in
 * turn, then one query picks the recipients, and each gets a send through the messaging service.
 * The sends run together and are counted once all have ended, so a failed one lowers the count
 * without failing the request.
 */
using System.Collections.Concurrent;
using Messaging.Client;
using Messaging.Client.Protocol;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Relations;
using Server.Users;

namespace Server.Messaging;

/// <summary>
/// "chat/broadcast": a host's greeting, stored and delivered as a text message from the host into
/// the conversation with each of the host's followers (newest first, up to a limit; blocked pairs skipped).
/// </summary>
internal sealed class GreetingBroadcaster(MessagingService messaging, ConversationStore conversations, ILogger<GreetingBroadcaster> logger)
{
    /// <summary>
    /// Host id to the TickCount64 of its last accepted greeting; kept in memory only, so a restart
    /// forgets it.
    /// </summary>
    private readonly ConcurrentDictionary<long, long> lastSent = new();

    /// <summary>Answers a result code and the number of users reached.</summary>
    public async Task<(int Code, int Count)> BroadcastAsync(AppDbContext db, long hostId, RequestBody body, CancellationToken ct)
    {
        var message = body["message"].AsObject();
        var text = message?["_lctext"].AsString();
        // A missing type counts as text; any other type is refused below.
        var type = message?["_lctype"].AsInt() ?? MessageTypes.Text;
        if (string.IsNullOrWhiteSpace(text) || type != MessageTypes.Text) return (ErrorCodes.BadRequest, 0);
        if (text.Length > MessagingLimits.MaxTextLength) return (ErrorCodes.TooLarge, 0);
        var role = await db.Users.Where(u => u.Id == hostId).Select(u => u.Role).FirstOrDefaultAsync(ct);
        if (role != UserRoles.Anchor) return (ErrorCodes.Forbidden, 0);

        var now = Environment.TickCount64;
        var spacing = (long)MessagingLimits.BroadcastSpacing.TotalMilliseconds;
        if (lastSent.TryGetValue(hostId, out var previous) && now - previous < spacing) return (ErrorCodes.TooManyRequests, 0);
        // Stamped before sending, so a greeting that reaches nobody still uses up the interval,
        // while a refused one does not extend it.
        lastSent[hostId] = now;

        // Blocked and deleted followers are filtered out before the limit applies, so they take no
        // recipient's place.
        var followers = await db.Set<Follow>().AsNoTracking()
            .Where(f => f.FolloweeId == hostId)
            .Where(f => !db.Set<Block>().Any(b => (b.BlockerId == hostId && b.BlockedId == f.FollowerId) || (b.BlockerId == f.FollowerId && b.BlockedId == hostId)))
            .Where(f => db.Users.Any(u => u.Id == f.FollowerId && u.DeletedAt == null))
            .OrderByDescending(f => f.CreatedAt)
            .Select(f => f.FollowerId)
            .Take(MessagingLimits.MaxBroadcastRecipients)
            .ToListAsync(ct);

        var body2 = new WireMessage { Type = MessageTypes.Text, Text = text };
        var sends = new List<Task<StoredMessage>>(followers.Count);
        foreach (var follower in followers)
        {
            var state = await conversations.GetOrCreatePairAsync(hostId, follower, ct);
            // Not awaited here, so a slow store does not hold up the next follower.
            sends.Add(messaging.Send(state, hostId, null, body2));
        }
        try
        {
            // WhenAll ends only when every send has, even if one fails early, which makes the
            // counts below final.
            await Task.WhenAll(sends);
        }
        catch (Exception e)
        {
            logger.LogWarning("Greeting of host {Host} reached {Count} of {Total}: {Message}", hostId, sends.Count(s => s.IsCompletedSuccessfully), sends.Count, e.Message);
        }
        // With 5 sends of which 2 failed, the answer is Ok and 3.
        return (ErrorCodes.Ok, sends.Count(s => s.IsCompletedSuccessfully));
    }
}
