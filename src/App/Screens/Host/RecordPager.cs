using System.Numerics;
using App.Frame;
using App.Net;

namespace App.Screens.Host;

/// <summary>
/// Pages of a record list (10 a page) under a request lock: each non-empty answer counts a page; a failed
/// one releases the lock so the next drag tries again. A drag ending less than 400 above the bottom asks more.
/// </summary>
public sealed class RecordPager
{
    public const int PageSize = 10;
    public const float NearBottom = -400;

    readonly string path;
    readonly string key;
    readonly Action<List<JsonDictionary>> onEntries;

    public RecordPager(string path, string key, Action<List<JsonDictionary>> onEntries)
    {
        this.path = path;
        this.key = key;
        this.onEntries = onEntries;
    }

    public int Pages { get; private set; }
    public bool Locked { get; private set; }

    public void RequestNext()
    {
        var api = AppScene.Api;
        if (Locked || api == null) return;
        Locked = true;
        var query = new OrderedDictionary<string, object?> { ["per_page"] = PageSize, ["page"] = Pages + 1 };
        api.Get(path, query, (error, code, data) =>
        {
            Locked = false;
            if (error || code != 0) return;
            var entries = data.GetList(key).ConvertList<JsonDictionary>() ?? new List<JsonDictionary>();
            if (entries.Count == 0) return;
            Pages++;
            onEntries(entries);
        });
    }

    /// <summary>The scroll view's drag report: [(pull past the top, distance past the bottom), content].</summary>
    public void OnSlide(object?[] report)
    {
        if (report.Length > 0 && report[0] is Vector2 edges && edges.Y > NearBottom) RequestNext();
    }
}
