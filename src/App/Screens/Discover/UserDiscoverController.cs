using System.Collections;
using System.Numerics;
using App.Frame;
using App.Net;
using App.Screens.Host;
using App.Screens.Profile;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Discover;

/// <summary>
/// "View/User_DiscoverView": the cards of four lists (all, online, following, hot) from the user cache, paged
/// by dragging to the bottom and refreshed by pulling past the top. One request at a time; a failed one
/// releases the lock so the next drag tries again.
/// </summary>
public sealed class UserDiscoverController : ScreenController<UserDiscoverModel, UserDiscoverView>
{
    public const string Path = "View/User_DiscoverView";
    public const float PullToRefresh = 120;
    public const float NearBottom = -800;
    public const float PullHold = 0.3f;
    public static readonly string[] Tags = ["", "all", "online", "following", "hot"];

    public InfiniteListScrollRect? ScrollRect { get; set; }
    public int Page { get; private set; }
    public bool ReqLock { get; private set; }

    static UserDataCache Cache => UserDataCache.Instance;

    /// <summary>State 2 inside the hall, 1 as a screen of its own with a back button.</summary>
    public void InitState(int state)
    {
        State = state;
        // Called right after the page is made, possibly before its components have woken.
        if (View == null) return;
        View.BtnBack?.SetActive(state == 1);
        View.BtnMoney?.SetActive(state == 2 && Cache.UserData?.Role != (int)UserType.Anchor);
        if (View.BtnRecord?.Transform is RectTransform record)
            record.AnchoredPosition = record.AnchoredPosition with { X = state == 1 ? DiscoverTemplates.RecordAfterBack : DiscoverTemplates.RecordAlone };
    }

    /// <summary>2 inside the hall, 1 on its own.</summary>
    public int State { get; private set; } = 2;

    protected override void OnOpen()
    {
        InitState(State);
        ReqLock = false;
        TurnPage(1);
        View.UpdateBalance();
        View.UpdateRedPoint();
        Cache.Timers.SetDiscoverTimerRunning(false);
        View.BtnFirstCharge?.GameObject.GetComponent<FirstChargeButton>()?.Check();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Cache.Timers.SetDiscoverTimerRunning(true);
    }

    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case "ReciveDiscoverList" when data is DiscoverListAnswer answer: Receive(answer); break;
            case "RefreshApplyState": View.UpdateJoin(); break;
            case "RefreshNewCallTime": View.UpdateRedPoint(); break;
            case "UpdateBalbance" or "RefreshInfoData": View.UpdateBalance(); break;
            case "BlackListChanged" when data is BlockListChanged blocked: RemoveCard(blocked.UserId); break;
        }
    }

    /// <summary>Tab buttons 1 to 4: the chosen tab shows the cached entries of its list.</summary>
    public void TurnPage(int page)
    {
        if (page == Page || page < 1 || page >= Tags.Length) return;
        ReqLock = false;
        Page = page;
        Clear();
        View.UpdateTabs(page);
        View.Empty?.SetActive(true);
        var cached = Cache.Discovery.GetDiscovers(Tags[page]);
        if (cached != null) Append(cached.ToList());
    }

    void Clear()
    {
        ScrollRect?.ClearData();
        Model.Cards.Clear();
    }

    void Append(IEnumerable<JsonDictionary> entries)
    {
        View.SetLocked(false);
        var blocked = Cache.Blocks.BlackList;
        foreach (var entry in entries)
        {
            if (blocked.ContainsKey(UserEntry.Int(entry, "id")) || Model.Cards.Contains(entry)) continue;
            Model.Cards.Add(entry);
            ScrollRect?.AddData(entry);
            View.Empty?.SetActive(false);
        }
    }

    void Receive(DiscoverListAnswer answer)
    {
        ReqLock = false;
        if (answer.Tag != Tags[Page]) return;
        if (answer.Clean)
        {
            Clear();
            View.UpdateTabs(Page);
        }
        Append(answer.Users);
        ReturnContent();
        if (Model.Cards.Count == 0) View.Empty?.SetActive(true);
    }

    /// <summary>The end of a drag: [(pull past the top, distance past the bottom), content].</summary>
    public void OnSlide(object?[] report)
    {
        if (ReqLock || report.Length == 0 || report[0] is not Vector2 edges) return;
        if (edges.X > PullToRefresh) StartRoutine(Refresh());
        else if (edges.Y > NearBottom) Request(false);
    }

    IEnumerator Refresh()
    {
        ReqLock = true;
        View.SetLocked(true);
        View.Content?.TweenAnchorPosY(-PullToRefresh, 0.15f);
        yield return new WaitForSeconds(PullHold);
        Request(true);
    }

    void Request(bool clean)
    {
        ReqLock = true;
        string tag = Tags[Page];
        Cache.Discovery.ReqDiscoverList(tag, clean, ok =>
        {
            if (ok || !IsAlive || tag != Tags[Page]) return;
            // Nothing came: the list opens again for the next pull or drag.
            ReqLock = false;
            View.SetLocked(false);
            ReturnContent();
        });
    }

    void ReturnContent()
    {
        if (View.Content is { } content && content.AnchoredPosition.Y < 0) content.TweenAnchorPosY(0, 0.15f);
    }

    void RemoveCard(int userId)
    {
        var card = Model.Cards.FirstOrDefault(c => UserEntry.Int(c, "id") == userId);
        if (card != null)
        {
            Model.Cards.Remove(card);
            ScrollRect?.RemoveData(card);
        }
        if (Model.Cards.Count == 0) View.Empty?.SetActive(true);
    }

    public void JoinUS() => ViewStackManager.Instance.PushView(ApplyAnchorPanel.Path);

    public void ShowMissedCall() => PeopleFlows.Open(PeopleFlows.MissedCallPath);

    public void ShowFirstCharge() => View.BtnFirstCharge?.GameObject.GetComponent<FirstChargeButton>()?.Open();

    public void Recharge() => PeopleFlows.Open(PeopleFlows.RechargePath);

    public void BtnClickBack() => Close();
}
