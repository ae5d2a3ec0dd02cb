/*
 * Builds the queries behind the relation lists and turns their rows into public users. Friends,
 * Followers and Followings return unexecuted queries, so the same filter serves both a count and a
 * page; PageAsync and BlackListAsync run a query and let UserDirectory describe the users for the
 * viewer.
 */
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Users;

namespace Server.Relations;

/// <summary>The caller's relation lists and counts. Friends are users who follow each other.</summary>
internal sealed class RelationLists(UserDirectory directory)
{
    /// <summary>
    /// Needs a follow row in each direction: with only 5 to 9 stored, 9 is among the followings of
    /// 5 but not a friend.
    /// </summary>
    public IQueryable<User> Friends(AppDbContext db, long userId) =>
        UserLists.Visible(db, userId).Where(u =>
            db.Follows.Any(f => f.FollowerId == userId && f.FolloweeId == u.Id) &&
            db.Follows.Any(f => f.FollowerId == u.Id && f.FolloweeId == userId));

    public IQueryable<User> Followers(AppDbContext db, long userId) =>
        UserLists.Visible(db, userId).Where(u => db.Follows.Any(f => f.FollowerId == u.Id && f.FolloweeId == userId));

    public IQueryable<User> Followings(AppDbContext db, long userId) =>
        UserLists.Visible(db, userId).Where(u => db.Follows.Any(f => f.FollowerId == userId && f.FolloweeId == u.Id));

    /// <summary>Users the caller blocked, newest block first.</summary>
    public async Task<List<PublicUser>> BlackListAsync(AppDbContext db, long userId, Paging paging, CancellationToken ct)
    {
        // Reads Users directly, not through UserLists.Visible as the other lists do. The blocked
        // id breaks ties between equal times, so pages keep a fixed order.
        var users = await (
                from b in db.Blocks.AsNoTracking()
                where b.BlockerId == userId
                join u in db.Users.AsNoTracking() on b.BlockedId equals u.Id
                orderby b.CreatedAt descending, b.BlockedId
                select u)
            .Skip(paging.Skip).Take(paging.PerPage).ToListAsync(ct);
        return await directory.DescribeAsync(db, users, userId, ct);
    }

    public async Task<List<PublicUser>> PageAsync(AppDbContext db, IQueryable<User> query, long viewerId, Paging paging, CancellationToken ct)
    {
        // Skip and Take need a fixed order, or pages could repeat or miss users.
        var users = await query.OrderBy(u => u.Id).Skip(paging.Skip).Take(paging.PerPage).ToListAsync(ct);
        return await directory.DescribeAsync(db, users, viewerId, ct);
    }
}
