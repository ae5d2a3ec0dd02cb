using Server.Hosting;

namespace Server.Media;

/// <summary>
/// Turns stored media names into the absolute URLs the app fetches, and back. Only names are stored,
/// so URLs follow the node's current address (an in-process server gets new ports every start).
/// </summary>
internal sealed class MediaUrls(ServerAddresses addresses, MediaStore store)
{
    public const string PathPrefix = "/media/";

    public string Url(string name) => string.IsNullOrEmpty(name) ? "" : addresses.ApiOrigin + PathPrefix + name;

    public List<string> Urls(IEnumerable<string> names) => names.Where(n => n.Length > 0).Select(Url).ToList();

    /// <summary>
    /// The stored name behind a URL this server handed out (any host, since the app may hold a URL
    /// from an earlier address); "" for an empty URL; null for anything else.
    /// </summary>
    public string? NameOf(string? url)
    {
        if (url is null) return null;
        if (url.Length == 0) return "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return null;
        var path = uri.AbsolutePath;
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        var name = path[PathPrefix.Length..];
        return store.Exists(name) ? name : null;
    }
}
