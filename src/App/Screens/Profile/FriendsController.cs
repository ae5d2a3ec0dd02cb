/*
 * Pages through the users someone follows and keeps the model's cards and the scroll list in step.
 * Opening the screen requests the first page, and a drag that ends far enough past the bottom
 * requests the next one. ReqLock stops overlapping requests and also marks the end of the list. A
 * block notice removes the matching entry from both the model and the scroll list.
 */
using System.Numerics;
using App.Frame;
using App.Net;
using App.Screens.Discover;
using App.Session;
using App.UI;
using App.UI.Widgets;

namespace App.Screens.Profile;

/// <summary>
/// "View/FriendsView": the users one follows as cards, 8 a page while scrolling; an empty page ends the list.
/// Blocked users never show, and blocking one removes their card.
/// </summary>
public sealed class FriendsController : ScreenController<FriendsModel, FriendsView>
{
    public const string Path = "View/FriendsView";
    public const string ListPath = "user/followings";
    public const string ListKey = "followings";

    public InfiniteListScrollRect ScrollRect { get; set; } = null!;
    /// <summary>
    /// Pages received so far. It moves only after a good answer, so a failed page is requested
    /// again by the next drag.
    /// </summary>
    public int Index { get; private set; }
    public bool ReqLock { get; private set; }

    protected override void OnOpen()
    {
        View.UpdateCoin();
        View.ShowEmpty(true);
        On("UpdateBalbance", View.UpdateCoin);
        On<BlockListChanged>("BlackListChanged", blocked => OnBlackListChanged(blocked.UserId));
        Request();
    }

    void Request()
    {
        // Returning before the lock is taken leaves a later drag free to try again.
        if (AppScene.Api is not { } api) return;
        ReqLock = true;
        var query = new OrderedDictionary<string, object?> { ["per_page"] = RelationController.PageSize, ["page"] = Index + 1 };
        api.Get(ListPath, query, (error, code, data) =>
        {
            if (!IsAlive) return;
            ReqLock = false;
            if (error || code != 0) return;
            var entries = RelationController.UnblockedPage(data, ListKey);
            if (entries == null)
            {
                // A null page ends the list: the lock released above is taken again and nothing
                // here releases it. A page that is not null but has no entries still counts and
                // advances Index.
                ReqLock = true;
                return;
            }
            Index++;
            foreach (var entry in entries)
            {
                Model.Cards.Add(entry);
                ScrollRect.AddData(entry);
                View.ShowEmpty(false);
            }
        });
    }

    /// <summary>The end of a drag: [(pull past the top, distance past the bottom), content].</summary>
    public void OnSlide(object?[] report)
    {
        if (!ReqLock && report.Length > 0 && report[0] is Vector2 edges && edges.Y > RelationController.NearBottom) Request();
    }

    public void OnBlackListChanged(int userId)
    {
        var card = Model.Cards.FirstOrDefault(c => UserEntry.Int(c, "id") == userId);
        if (card == null) return;
        Model.Cards.Remove(card);
        ScrollRect.RemoveData(card);
        if (Model.Cards.Count == 0) View.ShowEmpty(true);
    }

    public void Invite() => ViewStackManager.Instance.PushView(InviteFriendsPanel.Path);

    public void Recharge() => ViewStackManager.Instance.PushView(PeopleFlows.RechargePath);

    public void ShowMissedCall() => ViewStackManager.Instance.PushView(PeopleFlows.MissedCallPath);
}
