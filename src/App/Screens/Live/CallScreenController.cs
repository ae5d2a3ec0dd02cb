using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Call;
using App.Screens.Chat;
using App.Screens.Store;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Live;

/// <summary>
/// What the live and the recorded call screens share: the duration, gifts both ways, balance events, the store,
/// the report, the swap of the pictures and the end of the call. The call this screen was opened for is kept, so a
/// hang-up answer, the other party leaving and the server's end of the call close the screen once and never
/// clear a newer call from the store.
/// </summary>
public abstract class CallScreenController<TModel, TView> : ScreenController<TModel, TView>
    where TModel : CallScreenModel
    where TView : CallScreenView<TModel>
{
    /// <summary>Seconds after opening when the recharge check runs (hunting calls and recorded calls).</summary>
    public const float RechargeCheckDelay = 30f;

    protected static LiveRoomManager Live => LiveRoomManager.Instance;

    protected static bool IsHost => UserDataCache.Instance.UserData?.Role == (int)UserType.Anchor;

    /// <summary>The offer of the call on screen.</summary>
    public JsonDictionary CallInfo { get; private set; } = new();

    /// <summary>Whether the pictures are swapped.</summary>
    public bool Reverse { get; private set; }

    /// <summary>The screen has let go of its call (closed, or closing).</summary>
    public bool IsClosed { get; private set; }

    bool hangingUp;

    protected int CallId => CallInfo.IsContain("call_id") ? CallInfo.GetInt("call_id") : 0;

    /// <summary>1 an ordinary call, 2 a host's hunting call (0 when no call is held).</summary>
    protected int CallType => CallInfo.IsContain("type") ? CallInfo.GetInt("type") : 0;

    protected string OtherId => CallInfo.GetDictionary("other_people").GetString("id");

    protected string OtherHead => CallInfo.GetDictionary("other_people").GetDictionary("profile").GetString("head");

    protected override void Awake()
    {
        base.Awake();
        CallInfo = Live.CallInfo ?? new JsonDictionary();
        Model.Timestamp = TimeHelpers.GetTimeStamp();
    }

    protected double Seconds => (TimeHelpers.GetTimeStamp() - Model.Timestamp) / 1000.0;

    protected override void Update() => View.UpdateDuration(Seconds);

    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case "ReceiveGift":
                if (data is int gift) RecvGift(OtherId, gift);
                break;
            case "SendGift":
                if (data is int own && Live.GetState() == LiveState.Living) SendGift(own);
                break;
            case "UpdateBalbance":
                if (data is JsonDictionary balance) UpdateBalbance(balance);
                break;
            case "RefreshInfoData": View.UpdateBalance(); break;
        }
    }

    public void SendGift(int giftId) => Loop.Forget(SendGiftAsync(giftId), "sending a gift");

    async Task SendGiftAsync(int giftId)
    {
        if (AppScene.Api == null) return;
        var body = new OrderedDictionary<string, object?> { ["call_id"] = CallId, ["gift_id"] = giftId.ToString(CultureInfo.InvariantCulture) };
        var (error, code, _) = await AppScene.Api.Post("call/gift", body);
        if (!error && code == 0 && IsAlive) RecvGift(UserDataCache.Instance.UserData?.Id ?? "", giftId);
    }

    /// <summary>A gift line from <paramref name="senderId"/> and the gift's effect.</summary>
    public void RecvGift(string senderId, int giftId)
    {
        var line = new ConversationDialogStruct
        {
            Type = 0,
            Text = "[Gift]",
            ClientId = senderId,
            Param = JsonTool.PackDictionary(new OrderedDictionary<string, object?> { ["type"] = "sendgift", ["id"] = giftId.ToString(CultureInfo.InvariantCulture) }),
            Timestamp = TimeHelpers.GetTimeStamp(),
        };
        Model.Dialogs.Add(line);
        View.AddChatLine(line, OtherHead);
        if (line.Type == 0 && new JsonDictionary(line.Param).GetString("type") == "sendgift") CallScreenView<TModel>.ShowGiftEffect(giftId);
    }

    /// <summary>A balance event: the host's income of the call, and the server's recommended product when it sends one.</summary>
    public void UpdateBalbance(JsonDictionary data)
    {
        var biz = data.GetDictionary("biz");
        if (biz.IsContain("token")) View.SetIncome(biz.GetString("token"));
        View.UpdateBalance();
        var notify = biz.GetDictionary("notify_recharge");
        if (notify.IsContain("recharge") && ViewStackManager.Instance.FindView("RechargeRecommend") == null)
            StoreOffers.ShowRecommend(notify.GetDictionary("recharge"));
    }

    /// <summary>
    /// After <see cref="RechargeCheckDelay"/> s: "NotEnoughMoney" only when the own balance does not cover the next
    /// minute at the other party's price (a host, or a free call, is never asked).
    /// </summary>
    protected void CheckRechargeLater() => Run.DelayRun(RechargeCheckDelay, () => Loop.Forget(CheckRechargeAsync(), "the recharge check"), this);

    async Task CheckRechargeAsync()
    {
        if (IsHost || AppScene.Api == null) return;
        var (error, code, data) = await AppScene.Api.Get("user/detail", new OrderedDictionary<string, object?> { ["user_id"] = OtherId });
        if (error || code != 0 || !IsAlive || IsClosed) return;
        int price = data.GetDictionary("anchor").GetInt("price");
        if (price > 0 && (UserDataCache.Instance.UserData?.Info.Balance ?? 0) < price) AppScene.GlobalCenter?.Notify("NotEnoughMoney");
    }

    /// <summary>Taps on the pictures: 1 the large one (nothing), 2 the small one (swap).</summary>
    public void OnReverseVideo(int index)
    {
        if (!((!Reverse && index == 2) || (Reverse && index == 1))) return;
        var main = View.MainVideo;
        var second = View.SecondVideo;
        if (main == null || second == null) return;
        Reverse = !Reverse;
        (main.AnchoredPosition, second.AnchoredPosition) = (second.AnchoredPosition, main.AnchoredPosition);
        (main.SizeDelta, second.SizeDelta) = (second.SizeDelta, main.SizeDelta);
        // The small picture over the large one, the controls over both.
        (main.SizeDelta.X < second.SizeDelta.X ? main : second).SetAsLastSibling();
        View.TopRight?.SetAsLastSibling();
        OnSwapped();
    }

    protected virtual void OnSwapped() { }

    public void ShowGifts() => ViewStackManager.Instance.PushView(GiftPanel.Path);

    /// <summary>The game chooser; a recorded call opens it as outside a call.</summary>
    public virtual void ShowGames() => App.Games.Hub.GameHub.OpenChooser(0, "", null);

    public void Recharge() => ViewStackManager.Instance.PushView(RechargePanel.Path);

    public void Report()
    {
        var view = ViewStackManager.Instance.PushView(ReportContentView.Path);
        view?.GetComponent<ReportContentView>()?.Init(ReportedId, () =>
        {
            ViewStackManager.Instance.PopView("ChatRoomView");
            ViewStackManager.Instance.PopView("User_DetailView");
            Exit();
        });
    }

    /// <summary>Whom the report names.</summary>
    protected abstract int ReportedId { get; }

    public void ShowExitConfirmation() => View.ShowExitConfirmation(true);

    public void HideExitConfirmation() => View.ShowExitConfirmation(false);

    /// <summary>Hang-up: POST "call/hangup"; the screen closes when the server agreed. A second tap while it is on its way does nothing.</summary>
    public void Exit()
    {
        View.ShowExitConfirmation(false);
        if (hangingUp || IsClosed) return;
        Loop.Forget(ExitAsync(), "hanging up");
    }

    async Task ExitAsync()
    {
        if (AppScene.Api == null) return;
        hangingUp = true;
        LoadingView.Show(5);
        var (_, code, _) = await AppScene.Api.Post("call/hangup", new OrderedDictionary<string, object?> { ["call_id"] = CallId });
        LoadingView.Hide();
        hangingUp = false;
        if (code == 0) CloseCall();
    }

    /// <summary>
    /// Lets go of the call once: pops the screen and, when the store still holds this call, clears it and asks a
    /// non-host for a review. Later closes (the server's end, the other party leaving) find it done.
    /// </summary>
    public void CloseCall()
    {
        if (IsClosed || !IsAlive) return;
        IsClosed = true;
        OnClosing();
        Close();
        // The server's end of the call got here first: the store and the review are done already.
        if (Live.CallInfo == null || Live.CallInfo.GetInt("call_id") != CallId) return;
        if (CallType == 2) UserDataCache.Instance.Hunt.RefreshHunting();
        Live.Clear();
        if (!IsHost) AppScene.GlobalCenter?.Notify("Review");
    }

    protected virtual void OnClosing() { }
}
