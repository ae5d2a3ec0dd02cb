using App.Frame;
using App.Net;

namespace App.Session;

public sealed partial class UserDataCache
{
    public const int DiscoverPageSize = 10;
    public const int BlackListPageSize = 15;
    public static readonly string[] DiscoverTags = ["all", "online", "following", "hot"];

    /// <summary>An ordinary user lists hosts; every other user lists users.</summary>
    (string path, string key) ListEndpoint =>
        UserData?.Role == (int)UserType.Normal ? ("anchor/list", "anchors") : ("user/list", "users");

    /// <summary>The discovery list of <paramref name="tag"/>, or null (logged) when it was never asked for.</summary>
    public List<JsonDictionary>? GetDiscovers(string tag)
    {
        if (Discovers.TryGetValue(tag, out var list)) return list;
        AppLog.Debug($"No discovery list tagged \"{tag}\"");
        return null;
    }

    /// <summary>How many times every discovery list has been reloaded (by the timer, the profile or the block list).</summary>
    public int DiscoverRefreshes { get; private set; }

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
        var (path, key) = ListEndpoint;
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

    /// <summary>The first 15 blocked users (GET "user/black/list"); then every discovery list is reloaded.</summary>
    public void ReqBlackList()
    {
        var query = new OrderedDictionary<string, object?> { ["per_page"] = BlackListPageSize, ["page"] = 1 };
        AppScene.Api?.Get("user/black/list", query, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            var blacks = data.GetList("blacks");
            AppLog.Debug("Blocked users: " + blacks.Count());
            BlackList.Clear();
            for (int i = 0; i < blacks.Count(); i++)
            {
                var entry = blacks.GetDictionary(i);
                BlackList[entry.GetInt("id")] = entry;
            }
            RefreshDiscoverList();
        });
    }
}
