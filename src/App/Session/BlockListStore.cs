using App.Frame;
using App.Net;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>Blocked users by id; list screens leave them out, so a change reloads the discovery lists.</summary>
public sealed class BlockListStore
{
    public const int BlackListPageSize = 15;

    readonly DiscoveryStore discovery;

    public BlockListStore(DiscoveryStore discovery) => this.discovery = discovery;

    public Dictionary<int, JsonDictionary> BlackList { get; } = new();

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
            discovery.RefreshDiscoverList();
        });
    }

    /// <summary>Adds a newly blocked user; an id already listed changes nothing.</summary>
    public void UpdateBlackList(int id, JsonDictionary data)
    {
        if (!BlackList.TryAdd(id, data)) return;
        Post("BlackListChanged", new BlockListChanged(id));
    }
}
