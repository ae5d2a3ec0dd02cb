using App.Frame;
using App.Net;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>The discovery lists by tag ("all", "online", "following", "hot"), loaded a page at a time.</summary>
public sealed class DiscoveryStore
{
    public const int DiscoverPageSize = 10;
    public static readonly string[] DiscoverTags = ["all", "online", "following", "hot"];

    readonly ProfileStore profile;

    public DiscoveryStore(ProfileStore profile) => this.profile = profile;

    public Dictionary<string, List<JsonDictionary>> Discovers { get; } = new(StringComparer.Ordinal);

    /// <summary>How many times every discovery list has been reloaded (by the timer, the profile or the block list).</summary>
    public int DiscoverRefreshes { get; private set; }

    /// <summary>Empties and forgets every list.</summary>
    public void Clear()
    {
        foreach (var list in Discovers.Values) list.Clear();
        Discovers.Clear();
    }

    /// <summary>The discovery list of <paramref name="tag"/>, or null (logged) when it was never asked for.</summary>
    public List<JsonDictionary>? GetDiscovers(string tag)
    {
        if (Discovers.TryGetValue(tag, out var list)) return list;
        AppLog.Debug($"No discovery list tagged \"{tag}\"");
        return null;
    }

    /// <summary>Reloads the first page of every discovery list.</summary>
    public void RefreshDiscoverList()
    {
        DiscoverRefreshes++;
        AppLog.Debug("Refreshing every discovery list");
        foreach (string tag in DiscoverTags) ReqDiscoverList(tag, true);
    }

    /// <summary>
    /// The next page of a discovery list (10 a page; the page after the users already held, or the first when
    /// <paramref name="clean"/> empties the list); posts "ReciveDiscoverList" with what came.
    /// <paramref name="answered"/> hears whether the page came (false for a failed request, which posts nothing).
    /// </summary>
    public void ReqDiscoverList(string tag, bool clean, Action<bool>? answered = null)
    {
        if (!Discovers.TryGetValue(tag, out var list)) Discovers[tag] = list = new List<JsonDictionary>();
        if (clean) list.Clear();
        int held = list.Count;
        var query = new OrderedDictionary<string, object?>
        {
            ["per_page"] = DiscoverPageSize,
            ["page"] = (held + DiscoverPageSize - 1) / DiscoverPageSize + 1,
        };
        if (tag != "all") query["filter"] = new OrderedDictionary<string, object?> { ["quick"] = tag };
        var (path, key) = profile.ListEndpoint;
        AppScene.Api?.Get(path, query, (error, code, data) =>
        {
            if (!Ok(error, code))
            {
                answered?.Invoke(false);
                return;
            }
            var users = data.GetList(key).ConvertList<JsonDictionary>() ?? new List<JsonDictionary>();
            if (!Discovers.TryGetValue(tag, out var target)) Discovers[tag] = target = new List<JsonDictionary>();
            target.AddRange(users);
            Post("ReciveDiscoverList", new DiscoverListAnswer(tag, clean, users.Count < DiscoverPageSize, users));
            answered?.Invoke(true);
        });
    }
}
