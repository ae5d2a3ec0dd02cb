/*
 * Changes follows and blocks on behalf of a caller and reports the outcome as an error code.
 * Follow and block first pass CheckTargetAsync, and follow also refuses when a block exists in
 * either direction. Block removes the follows both ways, so a blocked pair stops being friends.
 * After a change the user catalog is invalidated, and only once the database work is done, so that
 * a reload sees the new rows.
 */
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Users;

namespace Server.Relations;

/// <summary>Follow, unfollow and block, always on the caller's own side of the relation.</summary>
internal sealed class RelationService(UserCatalog catalog)
{
    /// <summary>Whether either user blocked the other.</summary>
    public static Task<bool> BlockedEitherWayAsync(AppDbContext db, long a, long b, CancellationToken ct) =>
        db.Blocks.AnyAsync(x => (x.BlockerId == a && x.BlockedId == b) || (x.BlockerId == b && x.BlockedId == a), ct);

    public async Task<int> FollowAsync(AppDbContext db, long callerId, long targetId, CancellationToken ct)
    {
        var check = await CheckTargetAsync(db, callerId, targetId, ct);
        if (check != ErrorCodes.Ok) return check;
        if (await BlockedEitherWayAsync(db, callerId, targetId, ct)) return ErrorCodes.Forbidden;
        // Following again succeeds without a write, so the first CreatedAt stays.
        if (await db.Follows.AnyAsync(f => f.FollowerId == callerId && f.FolloweeId == targetId, ct)) return ErrorCodes.Ok;
        db.Follows.Add(new Follow { FollowerId = callerId, FolloweeId = targetId, CreatedAt = UnixTime.Now() });
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException)
        {
            // The same follow arrived twice at once; the first one stands.
        }
        catalog.Invalidate();
        return ErrorCodes.Ok;
    }

    public async Task<int> UnfollowAsync(AppDbContext db, long callerId, long targetId, CancellationToken ct)
    {
        if (targetId == callerId) return ErrorCodes.BadRequest;
        // The delete runs at once, without SaveChanges. Removing no row is also a success, so
        // unfollowing twice answers Ok.
        await db.Follows.Where(f => f.FollowerId == callerId && f.FolloweeId == targetId).ExecuteDeleteAsync(ct);
        catalog.Invalidate();
        return ErrorCodes.Ok;
    }

    /// <summary>Blocks a user and drops the follows between the two, in one transaction.</summary>
    public async Task<int> BlockAsync(AppDbContext db, long callerId, long targetId, CancellationToken ct)
    {
        var check = await CheckTargetAsync(db, callerId, targetId, ct);
        if (check != ErrorCodes.Ok) return check;
        // A retrying execution strategy rejects a transaction opened outside it, so the whole unit
        // runs inside the delegate and is repeated from its start on a transient failure.
        var strategy = db.Database.CreateExecutionStrategy();
        await strategy.ExecuteAsync(async () =>
        {
            await using var tx = await db.Database.BeginTransactionAsync(ct);
            await db.Follows.Where(f => (f.FollowerId == callerId && f.FolloweeId == targetId) || (f.FollowerId == targetId && f.FolloweeId == callerId))
                .ExecuteDeleteAsync(ct);
            // Blocking again keeps the existing row and its time, while the follows are still
            // cleared. A block by the other user does not count here, as it is a separate row.
            if (!await db.Blocks.AnyAsync(b => b.BlockerId == callerId && b.BlockedId == targetId, ct))
            {
                db.Blocks.Add(new Block { BlockerId = callerId, BlockedId = targetId, CreatedAt = UnixTime.Now() });
                await db.SaveChangesAsync(ct);
            }
            await tx.CommitAsync(ct);
        });
        catalog.Invalidate();
        return ErrorCodes.Ok;
    }

    private static async Task<int> CheckTargetAsync(AppDbContext db, long callerId, long targetId, CancellationToken ct)
    {
        // The caller's own id and ids of zero or less are refused without a query: caller 7 with
        // target 7 gets BadRequest. A deleted user gets NotFound, the same as an unknown one.
        if (targetId == callerId || targetId <= 0) return ErrorCodes.BadRequest;
        var exists = await db.Users.AnyAsync(u => u.Id == targetId && u.DeletedAt == null, ct);
        return exists ? ErrorCodes.Ok : ErrorCodes.NotFound;
    }
}
