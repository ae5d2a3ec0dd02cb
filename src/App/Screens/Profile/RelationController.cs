using System.Numerics;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;

namespace App.Screens.Profile;

/// <summary>
/// "View/RelationView": friends, followers and followings, 8 a page; an empty page ends the list until the
/// tab is turned again. Blocked users never show.
/// </summary>
public sealed class RelationController : ScreenController<RelationModel, RelationView>
{
    public const string Path = "View/RelationView";
    public const int PageSize = 8;
    public const float NearBottom = -400;
    static readonly (string path, string key)[] Lists = [("", ""), ("user/friends", "friends"), ("user/followers", "followers"), ("user/followings", "followings")];

    /// <summary>0 none, 1 friends, 2 followers, 3 followings.</summary>
    public int Page { get; private set; }
    public int Index { get; private set; }
    public bool ReqLock { get; private set; }
    /// <summary>Answers received since the app started this screen.</summary>
    public int Answers { get; private set; }

    public void TurnPage(int page)
    {
        if (page == Page || page < 1 || page > 3) return;
        Page = page;
        Index = 0;
        Model.Options.Clear();
        View.ClearRows();
        View.UpdateTabs(page);
        Request();
    }

    void Request()
    {
        var api = AppScene.Api;
        if (api == null) return;
        ReqLock = true;
        int page = Page;
        var (path, key) = Lists[page];
        var query = new OrderedDictionary<string, object?> { ["per_page"] = PageSize, ["page"] = Index + 1 };
        api.Get(path, query, (error, code, data) =>
        {
            if (!IsAlive || page != Page) return;
            Answers++;
            ReqLock = false;
            if (error || code != 0) return;
            var entries = UnblockedPage(data, key);
            if (entries == null)
            {
                ReqLock = true;
                return;
            }
            Index++;
            foreach (var entry in entries)
            {
                Model.Options.Add(entry);
                View.AddRow(entry);
            }
        });
    }

    /// <summary>The users of a page under <paramref name="key"/> that are not blocked; null for an empty page (the list's end).</summary>
    internal static List<JsonDictionary>? UnblockedPage(JsonDictionary data, string key)
    {
        var entries = data.GetList(key).ConvertList<JsonDictionary>();
        if (entries == null || entries.Count == 0) return null;
        var blocked = UserDataCache.Instance.Blocks.BlackList;
        return entries.Where(entry => !blocked.ContainsKey(UserEntry.Int(entry, "id"))).ToList();
    }

    /// <summary>The end of a drag: [(pull past the top, distance past the bottom), content].</summary>
    public void OnSlide(object?[] report)
    {
        if (!ReqLock && report.Length > 0 && report[0] is Vector2 edges && edges.Y > NearBottom) Request();
    }

    public override void Notify(string tag, object? data)
    {
        if (tag == "BlackListChanged" && data is BlockListChanged blocked) Remove(blocked.UserId);
    }

    void Remove(int userId)
    {
        var entry = Model.Options.FirstOrDefault(o => UserEntry.Int(o, "id") == userId);
        if (entry == null || View.Content == null) return;
        int index = Model.Options.IndexOf(entry);
        Model.Options.RemoveAt(index);
        if (index < View.Content.ChildCount) Engine.EngineObject.Destroy(View.Content.GetChild(index).GameObject);
        if (Model.Options.Count == 0) View.Empty?.SetActive(true);
    }
}
