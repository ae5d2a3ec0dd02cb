using System.Numerics;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using App.UI.Widgets;

namespace App.Screens.Call;

/// <summary>
/// "View/MissedCallView": the call record in two tabs, missed calls (0) and all calls (1), ten entries a page,
/// the next page when a drag ends near the bottom. Opening it marks the missed calls as seen.
/// </summary>
public sealed class MissedCallController : ScreenController<MissedCallModel, MissedCallView>
{
    public const string Path = "View/MissedCallView";
    public const int PerPage = 10;
    /// <summary>A drag that ends less than this far above the list's end loads the next page.</summary>
    public const float NextPageDistance = 400f;
    public InfiniteListScrollRect? ScrollRect { get; set; }
    /// <summary>0 missed calls, 1 all calls; −1 before the first turn.</summary>
    public int Page { get; private set; } = -1;
    /// <summary>Pages loaded so far.</summary>
    public int Index { get; private set; }
    /// <summary>A page request is in flight.</summary>
    public bool ReqLock { get; private set; }

    protected override void OnOpen()
    {
        ReqLock = false;
        Index = 0;
        TurnPage(0);
        UserPrefs.SetLong(UserPrefsItem.NewCallTime, TimeHelpers.GetTimeStamp());
        AppScene.GlobalCenter?.Notify("RefreshNewCallTime");
    }

    public override void Notify(string tag, object? data)
    {
        if (tag == "BlackListChanged" && data is BlockListChanged blocked) RemoveUser(blocked.UserId);
    }

    public void TurnPage(int page)
    {
        if (page == Page) return;
        Page = page;
        Index = 0;
        ScrollRect?.ClearData();
        Model.Options.Clear();
        View.UpdatePages(page);
        ReqPushOptions();
    }

    public void ReqPushOptions() => Loop.Forget(ReqPushOptionsAsync(), "the call record");

    async Task ReqPushOptionsAsync()
    {
        if (AppScene.Api == null) return;
        ReqLock = true;
        int page = Page;
        var query = new OrderedDictionary<string, object?>
        {
            ["per_page"] = PerPage,
            ["page"] = Index + 1,
            ["filter"] = new OrderedDictionary<string, object?> { ["quick"] = page == 0 ? "missed" : "all" },
        };
        var (error, code, data) = await AppScene.Api.Get("call/list", query);
        if (!IsAlive) return;
        ReqLock = false;
        // An answer for a tab that was left meanwhile is dropped.
        if (error || code != 0 || page != Page) return;
        var calls = data.GetList("calls");
        if (calls.IsEmpty()) return;
        Index++;
        var blocked = UserDataCache.Instance.Blocks.BlackList;
        for (int i = 0; i < calls.Count(); i++)
        {
            var entry = calls.GetDictionary(i);
            if (blocked.ContainsKey(entry.GetDictionary("other_people").GetInt("id"))) continue;
            Model.Options.Add(entry);
            ScrollRect?.AddData(entry);
            View.ShowEntries();
        }
    }

    /// <summary>The end of a drag of the list: [(top, bottom overshoot), content].</summary>
    public void OnSlide(object?[] report)
    {
        if (report.Length == 0 || report[0] is not Vector2 overshoot) return;
        if (overshoot.Y > -NextPageDistance && !ReqLock) ReqPushOptions();
    }

    void RemoveUser(int userId)
    {
        var entry = Model.Options.FirstOrDefault(e => e.GetDictionary("other_people").GetInt("id") == userId);
        if (entry == null) return;
        Model.Options.Remove(entry);
        ScrollRect?.RemoveData(entry);
        if (Model.Options.Count == 0) View.ShowEmpty(true);
    }
}
