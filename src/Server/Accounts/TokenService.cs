using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Accounts;

/// <summary>
/// Issues, checks and revokes bearer tokens: 256 random bits, stored only as a SHA-256 hash.
/// Checked tokens are remembered for a few seconds so a busy client does not cost a query per request;
/// a revocation on this node takes effect at once, on other nodes within that window.
/// </summary>
internal sealed class TokenService(IServiceScopeFactory scopes, ServerOptions options)
{
    private static readonly TimeSpan CacheWindow = TimeSpan.FromSeconds(15);
    private const int CacheLimit = 100_000;

    private readonly ConcurrentDictionary<string, (long UserId, long ExpiresAt, long CachedUntilMs)> cache = new();

    /// <summary>Makes a new token for the user and returns its text (shown once, to the app).</summary>
    public async Task<string> IssueAsync(AppDbContext db, long userId, CancellationToken ct)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = UnixTime.Now();
        db.AuthTokens.Add(new AuthToken
        {
            Hash = Hash(token),
            UserId = userId,
            CreatedAt = now,
            ExpiresAt = now + (long)options.TokenLifetime.TotalSeconds,
        });
        await db.SaveChangesAsync(ct);
        return token;
    }

    /// <summary>The user id of a valid, unexpired, unrevoked token; null otherwise.</summary>
    public async ValueTask<long?> ValidateAsync(string token, CancellationToken ct)
    {
        if (token.Length is < 20 or > 128) return null;
        var hash = Hash(token);
        var nowMs = Environment.TickCount64;
        var now = UnixTime.Now();
        if (cache.TryGetValue(hash, out var hit) && hit.CachedUntilMs > nowMs)
            return hit.ExpiresAt > now ? hit.UserId : null;

        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var row = await db.AuthTokens.AsNoTracking()
            .Where(t => t.Hash == hash && t.RevokedAt == null)
            .Select(t => new { t.UserId, t.ExpiresAt })
            .FirstOrDefaultAsync(ct);
        if (row is null || row.ExpiresAt <= now) return null;
        var deleted = await db.Users.AsNoTracking().Where(u => u.Id == row.UserId).Select(u => u.DeletedAt).FirstOrDefaultAsync(ct);
        if (deleted is not null) return null;

        if (cache.Count > CacheLimit) cache.Clear();
        cache[hash] = (row.UserId, row.ExpiresAt, nowMs + (long)CacheWindow.TotalMilliseconds);
        return row.UserId;
    }

    /// <summary>Revokes one token (logout).</summary>
    public async Task RevokeAsync(AppDbContext db, string token, CancellationToken ct)
    {
        var hash = Hash(token);
        cache.TryRemove(hash, out _);
        var now = UnixTime.Now();
        await db.AuthTokens.Where(t => t.Hash == hash && t.RevokedAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(t => t.RevokedAt, now), ct);
    }

    /// <summary>Revokes every token of a user (account deleted, password changed).</summary>
    public async Task RevokeAllAsync(AppDbContext db, long userId, CancellationToken ct)
    {
        foreach (var entry in cache.Where(e => e.Value.UserId == userId)) cache.TryRemove(entry.Key, out _);
        var now = UnixTime.Now();
        await db.AuthTokens.Where(t => t.UserId == userId && t.RevokedAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(t => t.RevokedAt, now), ct);
    }

    /// <summary>Deletes tokens that expired or were revoked more than a week ago (run at start).</summary>
    public static async Task PurgeStaleAsync(AppDbContext db, CancellationToken ct)
    {
        var cutoff = UnixTime.Now() - (long)TimeSpan.FromDays(7).TotalSeconds;
        await db.AuthTokens.Where(t => t.ExpiresAt < cutoff || t.RevokedAt < cutoff).ExecuteDeleteAsync(ct);
    }

    internal static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
