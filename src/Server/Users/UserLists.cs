using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;

namespace Server.Users;

/// <summary>
/// The discovery lists: hosts ("anchor/list") or everyone else ("user/list"), without the viewer,
/// deleted accounts and anyone blocked in either direction; online first, then hot, then newest.
/// </summary>
public sealed class UserLists(UserDirectory directory)
{
    public static ListFilter? ParseFilter(string? quick) => quick?.Trim().ToLowerInvariant() switch
    {
        null or "" or "all" => ListFilter.All,
        "online" => ListFilter.Online,
        "following" => ListFilter.Following,
        "hot" => ListFilter.Hot,
        _ => null,
    };

    public async Task<List<PublicUser>> PageAsync(AppDbContext db, long viewerId, bool hosts, ListFilter filter, Paging paging, CancellationToken ct)
    {
        var query = Visible(db, viewerId).Where(u => hosts ? u.Role == UserRoles.Anchor : u.Role != UserRoles.Anchor);
        query = filter switch
        {
            ListFilter.Online => query.Where(u => u.IsOnline),
            ListFilter.Hot => query.Where(u => u.IsHot),
            ListFilter.Following => query.Where(u => db.Follows.Any(f => f.FollowerId == viewerId && f.FolloweeId == u.Id)),
            _ => query,
        };
        var users = await query
            .OrderByDescending(u => u.IsOnline).ThenByDescending(u => u.IsHot).ThenByDescending(u => u.CreatedAt).ThenBy(u => u.Id)
            .Skip(paging.Skip).Take(paging.PerPage)
            .ToListAsync(ct);
        return await directory.DescribeAsync(db, users, viewerId, ct);
    }

    /// <summary>Undeleted users other than the viewer that neither blocked the viewer nor were blocked by them.</summary>
    public static IQueryable<User> Visible(AppDbContext db, long viewerId) =>
        db.Users.AsNoTracking().Where(u => u.Id != viewerId && u.DeletedAt == null
            && !db.Blocks.Any(b => (b.BlockerId == viewerId && b.BlockedId == u.Id) || (b.BlockerId == u.Id && b.BlockedId == viewerId)));
}
