using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;

namespace Server.Users;

/// <summary>
/// An in-memory snapshot of the discovery lists (every undeleted user in list order, with follower counts
/// and the public object made once), so the most frequent request of the app costs no query.
/// A change made on this node (profile, presence, follow, block, new account) calls <see cref="Invalidate"/>
/// and the next read rebuilds; changes made by other nodes show within <see cref="MaxAge"/>.
/// The viewer's own follows and blocks are remembered the same way, per viewer.
/// </summary>
internal sealed class UserCatalog(IServiceScopeFactory scopes, UserDirectory directory)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(2);
    private const int ViewerCacheLimit = 50_000;

    private readonly SemaphoreSlim rebuild = new(1, 1);
    private readonly ConcurrentDictionary<long, ViewerRelations> viewers = new();
    private volatile Snapshot? current;
    private long version;

    /// <summary>One listed user with the JSON of their public object, encoded once, as seen by a viewer who follows them or not.</summary>
    public sealed record Entry(long Id, int Role, bool IsOnline, bool IsHot, bool IsBusy, byte[] Json, byte[] JsonFollowing);

    private sealed record Snapshot(long Version, long BuiltAtMs, Entry[] Hosts, Entry[] Others);

    private sealed record ViewerRelations(long Version, long BuiltAtMs, HashSet<long> Following, HashSet<long> Hidden);

    /// <summary>Forgets everything; the next read sees the database as it is now.</summary>
    public void Invalidate() => Interlocked.Increment(ref version);

    /// <summary>The JSON of each public object on the page, in list order.</summary>
    public async Task<List<byte[]>> PageAsync(long viewerId, bool hosts, ListFilter filter, Paging paging, CancellationToken ct)
    {
        var snapshot = await SnapshotAsync(ct);
        var relations = await RelationsAsync(viewerId, ct);
        var source = hosts ? snapshot.Hosts : snapshot.Others;
        var page = new List<byte[]>(paging.PerPage);
        var skip = paging.Skip;
        foreach (var entry in source)
        {
            if (entry.Id == viewerId || relations.Hidden.Contains(entry.Id)) continue;
            var following = relations.Following.Contains(entry.Id);
            var match = filter switch
            {
                ListFilter.Online => entry.IsOnline,
                ListFilter.Hot => entry.IsHot,
                ListFilter.Following => following,
                _ => true,
            };
            if (!match) continue;
            if (skip > 0) { skip--; continue; }
            page.Add(following ? entry.JsonFollowing : entry.Json);
            if (page.Count == paging.PerPage) break;
        }
        return page;
    }

    /// <summary>Ids of online, idle users who are not hosts and not hidden from the viewer.</summary>
    public async Task<List<long>> MatchCandidatesAsync(long viewerId, CancellationToken ct)
    {
        var snapshot = await SnapshotAsync(ct);
        var relations = await RelationsAsync(viewerId, ct);
        return snapshot.Others.Where(e => e.IsOnline && !e.IsBusy && e.Id != viewerId && !relations.Hidden.Contains(e.Id)).Select(e => e.Id).ToList();
    }

    private async Task<Snapshot> SnapshotAsync(CancellationToken ct)
    {
        var wanted = Interlocked.Read(ref version);
        var snapshot = current;
        if (snapshot is not null && snapshot.Version == wanted)
        {
            if (Environment.TickCount64 - snapshot.BuiltAtMs < MaxAge.TotalMilliseconds) return snapshot;
            // Only aged: one caller refreshes, the others keep reading the old snapshot meanwhile.
            if (!await rebuild.WaitAsync(0, ct)) return snapshot;
        }
        else
        {
            await rebuild.WaitAsync(ct);
        }
        try
        {
            snapshot = current;
            if (snapshot is not null && snapshot.Version == wanted && Environment.TickCount64 - snapshot.BuiltAtMs < MaxAge.TotalMilliseconds)
                return snapshot;
            snapshot = await BuildAsync(wanted, ct);
            current = snapshot;
            return snapshot;
        }
        finally
        {
            rebuild.Release();
        }
    }

    private async Task<Snapshot> BuildAsync(long builtVersion, CancellationToken ct)
    {
        var started = Environment.TickCount64;
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var users = await db.Users.AsNoTracking().Where(u => u.DeletedAt == null)
            .OrderByDescending(u => u.IsOnline).ThenByDescending(u => u.IsHot).ThenByDescending(u => u.CreatedAt).ThenBy(u => u.Id)
            .ToListAsync(ct);
        var counts = await db.Follows.AsNoTracking().GroupBy(f => f.FolloweeId)
            .Select(g => new { Id = g.Key, Count = g.Count() }).ToDictionaryAsync(x => x.Id, x => x.Count, ct);
        var now = UnixTime.Now();
        var entries = users.Select(u =>
        {
            var view = directory.Describe(u, false, counts.GetValueOrDefault(u.Id), now);
            return new Entry(u.Id, u.Role, u.IsOnline, u.IsHot, u.IsBusy,
                JsonSerializer.SerializeToUtf8Bytes(view, ApiJson.Options),
                JsonSerializer.SerializeToUtf8Bytes(view with { IsFollowing = true }, ApiJson.Options));
        }).ToArray();
        return new Snapshot(builtVersion, started,
            entries.Where(e => e.Role == UserRoles.Anchor).ToArray(),
            entries.Where(e => e.Role != UserRoles.Anchor).ToArray());
    }

    private async Task<ViewerRelations> RelationsAsync(long viewerId, CancellationToken ct)
    {
        var wanted = Interlocked.Read(ref version);
        if (viewers.TryGetValue(viewerId, out var cached) && cached.Version == wanted
            && Environment.TickCount64 - cached.BuiltAtMs < MaxAge.TotalMilliseconds)
            return cached;
        var started = Environment.TickCount64;
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var following = (await db.Follows.AsNoTracking().Where(f => f.FollowerId == viewerId).Select(f => f.FolloweeId).ToListAsync(ct)).ToHashSet();
        var hidden = (await db.Blocks.AsNoTracking().Where(b => b.BlockerId == viewerId || b.BlockedId == viewerId)
            .Select(b => b.BlockerId == viewerId ? b.BlockedId : b.BlockerId).ToListAsync(ct)).ToHashSet();
        if (viewers.Count > ViewerCacheLimit) viewers.Clear();
        var relations = new ViewerRelations(wanted, started, following, hidden);
        viewers[viewerId] = relations;
        return relations;
    }
}
