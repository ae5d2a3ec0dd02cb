using App.Frame;
using App.Net;
using App.Screens.Chat;
using App.Session;
using App.UI;
using App.UI.Widgets;

namespace App.Screens.Profile;

/// <summary>
/// "View/User_DetailView": another user's state, profile, price and photos, with follow, chat, call, games,
/// report and block. The user comes from GET "user/detail" when the page opens.
/// </summary>
public sealed class UserDetailController : ScreenController<UserDetailModel, UserDetailView>
{
    public const string Path = PeopleFlows.DetailPath;
    public const string BlockedTip = "Blocked \u2014 you won't see this user again";

    public int UserId { get; set; }
    /// <summary>The detail answer has come (successfully or not).</summary>
    public bool Loaded { get; private set; }

    static UserDataCache Cache => UserDataCache.Instance;

    public void BindUserId(int userId) => UserId = userId;

    bool Own => Model.Entry != null && Model.Entry.IdText == Cache.UserData?.Id;

    protected override void OnOpen()
    {
        if (UserId != 0) Loop.Forget(LoadAsync(), "user detail");
    }

    /// <summary>Shows another user once the page is open.</summary>
    public void Open(int userId)
    {
        UserId = userId;
        Loop.Forget(LoadAsync(), "user detail");
    }

    async Task LoadAsync()
    {
        LoadingView.Show(5);
        var api = AppScene.Api;
        if (api == null) return;
        var (error, code, data) = await api.Get("user/detail", new OrderedDictionary<string, object?> { ["user_id"] = UserId });
        LoadingView.Hide();
        Loaded = true;
        if (error || code != 0 || !IsAlive) return;
        AppScene.GlobalCenter?.Notify("CheckNotificationAccess");
        AppScene.GlobalCenter?.Notify("IM_UpdateRoom", data);
        Bind(data);
    }

    void Bind(JsonDictionary data)
    {
        Model.Data = data;
        var entry = Model.Entry = UserEntry.From(data);
        int ownRole = Cache.UserData?.Role ?? 1;
        Model.Type = ownRole is 0 or 7 ? 10 : entry.Role == (int)UserType.Anchor ? 2 : 1;
        Model.Following = entry.IsFollowing;
        Model.FollowNumber = entry.FollowerCount;
        View.Draw(Own);
    }

    /// <summary>Follows or unfollows; the counter moves only when the state really changes.</summary>
    public void SwitchFollow() => Loop.Forget(SwitchFollowAsync(), "follow");

    async Task SwitchFollowAsync()
    {
        if (Model.Entry == null || AppScene.Api == null) return;
        bool follow = !Model.Following;
        var result = await AppScene.Api.Post(follow ? "user/follow" : "user/unfollow", new OrderedDictionary<string, object?> { ["user_id"] = Model.Entry.Id });
        if (!result.IsOk || !IsAlive || Model.Following == follow) return;
        Model.Following = follow;
        Model.FollowNumber += follow ? 1 : -1;
        View.UpdateFollow();
        Cache.Profile.RefreshRelationData();
    }

    public void Chat()
    {
        TrackManager.Instance.SendEvent("DetailMsg", Cache.UserData?.Id ?? "");
        if (Model.Data == null) return;
        if (!ChatConnection.Instance.IsRunning())
        {
            ViewHelpers.ShowTips(PeopleFlows.ChatOffline);
            return;
        }
        PeopleFlows.Chat(Model.Data);
    }

    public void ShowGames()
    {
        TrackManager.Instance.SendEvent("DetailGame", Cache.UserData?.Id ?? "");
        if (Model.Entry != null) PeopleFlows.Games(Model.Entry.Id);
    }

    public void Call()
    {
        if (Model.Entry != null) PeopleFlows.Call(Model.Entry.Id);
    }

    /// <summary>The report form; a report that goes through closes the chat rooms and this page.</summary>
    public void OnClickReport()
    {
        TrackManager.Instance.SendEvent("DetailReport", Cache.UserData?.Id ?? "");
        ViewStackManager.Instance.PushView(ReportContentView.Path)?.GetComponent<ReportContentView>()?.Init(UserId, CloseViewOnReport);
    }

    public void Block() => Loop.Forget(BlockAsync(BlockedTip), "block");

    async Task BlockAsync(string tip)
    {
        if (Model.Data == null || AppScene.Api == null) return;
        var result = await AppScene.Api.Post("user/block", new OrderedDictionary<string, object?> { ["user_id"] = UserId });
        if (!result.IsOk) return;
        Cache.Blocks.UpdateBlackList(UserId, Model.Data);
        ViewHelpers.ShowTips(tip);
        if (IsAlive) CloseViewOnReport();
    }

    /// <summary>Closes every open chat room, then this page.</summary>
    public void CloseViewOnReport()
    {
        ViewStackManager.Instance.PopViews("ChatRoomView");
        Close();
    }

    public void SlidePhoto(int offset) => View.SlidePhoto(offset);

    /// <summary>A swipe on the photos ("OnSlide" of the swipe detector): +1 for the next photo.</summary>
    public void OnSlide(int direction) => View.SlidePhoto(direction);

    /// <summary>A tap on the photos opens the one at the cursor in the zoom viewer.</summary>
    public void OnClick()
    {
        if (View.PhotoAtCursor() is not { } url) return;
        ViewStackManager.Instance.PushView(ZoomImagePanel.Path)?.GetComponent<ZoomImagePanel>()?.BindImage(url);
    }
}
