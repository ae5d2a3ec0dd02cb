using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;
using Server.Media;
using Server.Users;

namespace Server.Calls;

/// <summary>
/// The recorded clips of demo hosts, made on first need and kept in the data folder. A clip's name
/// carries a digest of what it shows (name, avatar, length), so its URL never changes content: a
/// host who changes name or avatar gets a new clip at a new URL.
/// </summary>
internal partial class RecordedClips(
    IServiceScopeFactory scopes,
    MoneyOptions options,
    ServerOptions server,
    ServerAddresses addresses,
    MediaStore media,
    ILogger<RecordedClips> logger)
{
    public const string PathPrefix = "/media/recorded/";

    private readonly ConcurrentDictionary<string, Lazy<Task<string>>> making = new(StringComparer.Ordinal);
    private readonly RecordedClipMaker maker = new(options.FfmpegPath, options.ClipFontPath);

    public string Folder { get; } = Path.Combine(server.DataFolder, "recorded");

    public string NameOf(User host)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"v1\n{host.Nickname}\n{host.Head}\n{options.DemoClipSeconds}"));
        return $"{host.Id}-{Convert.ToHexStringLower(digest)[..16]}.mp4";
    }

    /// <summary>Starts making the host's clip in the background, so it is ready when the call connects.</summary>
    public void Prepare(User host) => _ = MakeQuietlyAsync(host);

    /// <summary>The URL of the host's clip ("" for an unknown host).</summary>
    public async Task<string> UrlForAsync(long hostId, CancellationToken cancel)
    {
        var host = await FindAsync(hostId, cancel);
        return host is null ? "" : addresses.ApiOrigin + PathPrefix + NameOf(host);
    }

    /// <summary>The file behind a clip name this server handed out, made now if needed; null for any other name.</summary>
    public async Task<string?> OpenAsync(string name, CancellationToken cancel)
    {
        var match = ClipName().Match(name);
        if (!match.Success || !long.TryParse(match.Groups[1].Value, out var hostId)) return null;
        var host = await FindAsync(hostId, cancel);
        if (host is null || NameOf(host) != name) return null;
        return await EnsureAsync(host);
    }

    private async Task MakeQuietlyAsync(User host)
    {
        try { await EnsureAsync(host); }
        catch (Exception e) { logger.LogWarning("Clip of host {HostId} not made: {Message}", host.Id, e.Message); }
    }

    private Task<string> EnsureAsync(User host)
    {
        var name = NameOf(host);
        var path = Path.Combine(Folder, name);
        if (File.Exists(path)) return Task.FromResult(path);
        var job = making.GetOrAdd(name, _ => new Lazy<Task<string>>(() => MakeAsync(host, path)));
        return job.Value;
    }

    private async Task<string> MakeAsync(User host, string path)
    {
        try
        {
            byte[]? avatar = null;
            if (media.PathOf(host.Head) is { } avatarPath && File.Exists(avatarPath)) avatar = await File.ReadAllBytesAsync(avatarPath);
            await maker.MakeAsync(new ClipRequest(host.Nickname, avatar, options.DemoClipSeconds), path, CancellationToken.None);
            return path;
        }
        finally
        {
            making.TryRemove(NameOf(host), out _);
        }
    }

    private async Task<User?> FindAsync(long hostId, CancellationToken cancel)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        return await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == hostId && u.IsDemo && u.Role == UserRoles.Anchor, cancel);
    }

    [GeneratedRegex(@"^(\d{1,12})-[0-9a-f]{16}\.mp4$", RegexOptions.CultureInvariant)]
    private static partial Regex ClipName();
}
