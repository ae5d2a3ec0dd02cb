using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;

namespace Server.Users;

/// <summary>
/// The discovery lists: hosts ("anchor/list") or everyone else ("user/list"), without the viewer,
/// deleted accounts and anyone blocked in either direction; online first, then hot, then newest.
/// </summary>
internal sealed class UserLists(UserCatalog catalog)
{
    public static ListFilter? ParseFilter(string? quick) => quick?.Trim().ToLowerInvariant() switch
    {
        null or "" or "all" => ListFilter.All,
        "online" => ListFilter.Online,
        "following" => ListFilter.Following,
        "hot" => ListFilter.Hot,
        _ => null,
    };

    public Task<List<byte[]>> PageAsync(long viewerId, bool hosts, ListFilter filter, Paging paging, CancellationToken ct) =>
        catalog.PageAsync(viewerId, hosts, filter, paging, ct);

    /// <summary>Undeleted users other than the viewer that neither blocked the viewer nor were blocked by them.</summary>
    public static IQueryable<User> Visible(AppDbContext db, long viewerId) =>
        db.Users.AsNoTracking().Where(u => u.Id != viewerId && u.DeletedAt == null
            && !db.Blocks.Any(b => (b.BlockerId == viewerId && b.BlockedId == u.Id) || (b.BlockerId == u.Id && b.BlockedId == viewerId)));
}
