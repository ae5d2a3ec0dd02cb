using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Media;

namespace Server.Users;

/// <summary>
/// Builds the public forms of users as others see them. Every area that shows a user to someone
/// (lists, calls, gifts, messaging) goes through here, so the keys and kinds stay the same everywhere.
/// </summary>
internal sealed class UserDirectory(MediaUrls media)
{
    /// <summary>Hosts count as new for this long after joining (unless hot).</summary>
    public static readonly long NewForSeconds = (long)TimeSpan.FromDays(7).TotalSeconds;

    /// <summary>Public objects of the users, in the given order, as seen by <paramref name="viewerId"/>.</summary>
    public async Task<List<PublicUser>> DescribeAsync(AppDbContext db, IReadOnlyList<User> users, long viewerId, CancellationToken ct)
    {
        if (users.Count == 0) return new List<PublicUser>();
        var ids = users.Select(u => u.Id).ToArray();
        var followerCounts = await db.Follows.AsNoTracking()
            .Where(f => ids.Contains(f.FolloweeId))
            .GroupBy(f => f.FolloweeId)
            .Select(g => new { Id = g.Key, Count = g.Count() })
            .ToDictionaryAsync(x => x.Id, x => x.Count, ct);
        var following = viewerId == 0
            ? new HashSet<long>()
            : (await db.Follows.AsNoTracking()
                .Where(f => f.FollowerId == viewerId && ids.Contains(f.FolloweeId))
                .Select(f => f.FolloweeId).ToListAsync(ct)).ToHashSet();
        var now = UnixTime.Now();
        return users.Select(u => Describe(u, following.Contains(u.Id), followerCounts.GetValueOrDefault(u.Id), now)).ToList();
    }

    /// <summary>The public object of one user, or null when there is no such (undeleted) user.</summary>
    public async Task<PublicUser?> FindAsync(AppDbContext db, long id, long viewerId, CancellationToken ct)
    {
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == id && u.DeletedAt == null, ct);
        if (user is null) return null;
        return (await DescribeAsync(db, [user], viewerId, ct))[0];
    }

    public PublicUser Describe(User user, bool isFollowing, int followerCount, long now) => new(
        user.Id,
        user.Role,
        user.IsOnline,
        user.IsBusy,
        user.IsHot,
        !user.IsHot && now - user.CreatedAt < NewForSeconds,
        isFollowing,
        followerCount,
        media.Urls(user.Photos),
        new AnchorView(user.Role == UserRoles.Anchor ? user.AnchorPrice : 0),
        Profile(user),
        user.IsDemo);

    public ProfileView Profile(User user) => new(
        user.Nickname,
        user.Mood,
        media.Url(user.Head),
        media.Url(user.Cover),
        user.Gender,
        user.Age,
        new LocationView(user.ShowLocation ? user.Country : ""));

    /// <summary>The "other_people" form of a user.</summary>
    public PartyView Party(User user) => new(user.Id, new PartyProfile(user.Nickname, media.Url(user.Head), user.Gender));

    /// <summary>The "other_people" form of a user by id, or null when unknown.</summary>
    public async Task<PartyView?> PartyAsync(AppDbContext db, long id, CancellationToken ct)
    {
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == id, ct);
        return user is null ? null : Party(user);
    }
}
