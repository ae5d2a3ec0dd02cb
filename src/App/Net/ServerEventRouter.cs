/*
 * Routes server events, native results and REST echoes to the session caches, the view stack and
 * further notifications. Awake registers the handlers and OnDestroy releases them. A call moves
 * through OnCallOffer, OnCallConnected and OnCallEnded, which share the state in LiveRoomManager:
 * each checks GetState first, and the later ones read the CallInfo or ChannelInfo stored by the
 * earlier ones. Hosts and other users take different branches throughout. BindPusher and
 * BindPushSubscription keep rescheduling themselves until the server has the connection's or the
 * device's ids.
 */
using App.Frame;
using App.Session;
using App.UI;
using Engine;

namespace App.Net;

/// <summary>
/// The central dispatcher: the only observer of "NetworkCenter" and the first of "GlobalCenter". It acts on
/// the server's events, binds the push connection, turns the REST echo into tips, logout and the low-balance
/// prompt and stores the native layer's device results.
/// </summary>
public sealed class ServerEventRouter : Script
{
    /// <summary>
    /// Collects the handlers added in Awake and is also handed to ChatEvents.Subscribe, so one
    /// Dispose in OnDestroy covers both.
    /// </summary>
    readonly Subscriptions events = new();

    protected override void Awake()
    {
        // Every event is taken from either centre: the app itself re-posts some on "GlobalCenter".
        foreach (var center in new[] { AppScene.GlobalCenter, AppScene.NetworkCenter })
        {
            // The type argument has to match the payload posted under the tag: a dictionary for
            // server events, a RestEcho for the echo, a string for native results. The two native
            // flags compare with "True" exactly, so "true" or any other text stores false.
            events.On<JsonDictionary>(center, ServerEventTags.Connected, OnConnected)
                .On<JsonDictionary>(center, ServerEventTags.CallOffer, OnCallOffer)
                .On<JsonDictionary>(center, ServerEventTags.CallConnected, OnCallConnected)
                .On<JsonDictionary>(center, ServerEventTags.CallEnded, OnCallEnded)
                .On<JsonDictionary>(center, ServerEventTags.GiftReceived, data => Post("ReceiveGift", data.GetInt("gift_id")))
                .On<JsonDictionary>(center, ServerEventTags.GameMessage, OnGameMessage)
                .On<JsonDictionary>(center, ServerEventTags.Balance, OnBalance)
                .On<JsonDictionary>(center, ServerEventTags.OnlineState, OnOnlineState)
                .On<RestEcho>(center, RestAnswer.EchoTag, echo => OnRestAnswer(echo.Url, echo.Error, echo.Code, echo.Data))
                .On<string>(center, "RetUIDFromNative", id => GlobalInfoManager.Instance.UUID = id)
                .On<string>(center, "RetBangsScreenFromNative", notch => GlobalInfoManager.Instance.BangsScreen = notch == "True")
                .On<string>(center, "RetVPNFromNative", vpn => GlobalInfoManager.Instance.VPN = vpn == "True")
                .On(center, PushRegistration.LoginTag, BindPushSubscription);
        }
        // Outside the loop, so chat events are taken from the global centre only.
        ChatEvents.Subscribe(events, AppScene.GlobalCenter);
    }

    protected override void OnDestroy() => events.Dispose();

    /// <summary>
    /// A notification is dropped without a trace when there is no global centre.
    /// </summary>
    static void Post(string tag, object? data = null) => AppScene.GlobalCenter?.Notify(tag, data);

    /// <summary>
    /// Without user data this gives 0, the same as a real role 0; code that must tell them apart
    /// has to read UserData itself, as OnBalance does.
    /// </summary>
    static int OwnRole => UserDataCache.Instance.UserData?.Role ?? 0;

    static bool IsHost => OwnRole == (int)UserType.Anchor;

    static LiveRoomManager Live => LiveRoomManager.Instance;

    static ViewStackManager Views => ViewStackManager.Instance;

    void OnConnected(JsonDictionary data)
    {
        // Stored before binding because the body is built from the cached id, and each retry sends
        // that same body again.
        UserDataCache.Instance.ClientId = data.GetString("client_id");
        BindPusher(new OrderedDictionary<string, object?> { ["client_id"] = UserDataCache.Instance.ClientId });
    }

    /// <summary>POST "pusher/bind", repeated every second until the answer is 0 or 401.</summary>
    void BindPusher(OrderedDictionary<string, object?> body)
    {
        AppScene.Api?.Post("pusher/bind", body, (error, code, _) =>
        {
            // The error test is needed because RestAnswer.Parse reports failures with code 0,
            // which would otherwise pass for success. A 401 also ends the retries; OnRestAnswer
            // posts the logout for that code.
            if (!error && code is 0 or 401) return;
            if (IsAlive) Run.DelayRun(1, () => BindPusher(body), this);
        });
    }

    /// <summary>Once the push service has a subscription id and token (asked each second), binds them to the user.</summary>
    void BindPushSubscription()
    {
        // The id and token sent below come from this one reading, the same one whose completeness
        // was checked.
        var state = PushRegistration.Instance.GetSubscriptionStatus();
        if (!state.IsComplete)
        {
            if (IsAlive) Run.DelayRun(1, BindPushSubscription, this);
            return;
        }
        BindPusher(new OrderedDictionary<string, object?> { ["onesignal_id"] = state.UserId, ["push_token"] = state.PushToken });
    }

    void OnCallOffer(JsonDictionary offer)
    {
        // An offer that arrives in any state other than Idle or Calling is ignored.
        switch (Live.GetState())
        {
            case LiveState.Idle:
                // Stored before any post or view push, so whatever those trigger finds the new
                // offer.
                Live.CallInfo = offer;
                if (IsHost)
                {
                    int type = offer.GetInt("type");
                    if (type == 1)
                    {
                        Post("EndHunting");
                        Views.PushView("View/CallView");
                    }
                    else if (type == 2) Post("MatchByHunting");
                }
                else if (Live.Game == null) Views.PushView("View/CallView");
                break;
            case LiveState.Calling:
                // A host holding a type 2 offer gives it up for a type 1 offer. Every other
                // combination keeps the held call: with type 1 held, an incoming type 2 is
                // dropped.
                if (IsHost && Live.CallInfo!.GetInt("type") == 2 && offer.GetInt("type") == 1)
                {
                    Post("EndHunting");
                    Live.CallInfo = offer;
                    if (Live.Game == null) Views.PushView("View/CallView");
                }
                break;
        }
    }

    void OnCallConnected(JsonDictionary channel)
    {
        if (Live.GetState() != LiveState.Calling) return;
        int showType = channel.GetInt("show_type");
        // Checked before any view is popped, so an unknown show_type leaves the calling screens
        // and the stored call untouched.
        if (showType is not (1 or 2)) return;
        if (IsHost)
        {
            // Undoes what the held offer started: type 1 had opened CallView, type 2 belongs to
            // hunting and has no CallView to close.
            int held = Live.CallInfo!.GetInt("type");
            if (held == 1) Views.PopViews("CallView");
            else if (held == 2) Post("EndHunting");
        }
        else
        {
            Views.PopViews("CallView");
            Views.PopView("MatchVSPanel");
        }
        // Must be set before the view opens, and OnCallEnded later reads show_type from it to pop
        // the matching view.
        Live.ChannelInfo = channel;
        Views.PushView(showType == 1 ? "View/LiveView" : "View/VirtualLiveView");
    }

    void OnCallEnded(JsonDictionary data)
    {
        switch (Live.GetState())
        {
            case LiveState.Calling:
                if (IsHost)
                {
                    // Type 1 simply closes the call, while type 2 sends the host back to hunting.
                    // The room is cleared before BeginHunting is posted, so hunting does not start
                    // with the old call still held.
                    int held = Live.CallInfo!.GetInt("type");
                    if (held == 1)
                    {
                        Views.PopViews("CallView");
                        Live.Clear();
                    }
                    else if (held == 2)
                    {
                        Live.Clear();
                        Post("BeginHunting");
                    }
                }
                else
                {
                    Views.PopViews("CallView");
                    Views.PopView("MatchVSPanel");
                    if (Live.Game != null)
                    {
                        // A game still set here means the match never connected, so it is dropped
                        // and the user is shown the failure panel.
                        Live.Game = null;
                        Views.PushView("View/MatchFailedPanel")?.SendMessage("SetContent", "TIME OUT!!!");
                    }
                    Live.Clear();
                }
                UserDataCache.Instance.MissedCalls.RefreshNewCallTime();
                break;
            case LiveState.Living:
                // The type comes from the channel stored at connect time, not from this event, so
                // it names the view that was actually opened.
                int showType = Live.ChannelInfo!.GetInt("show_type");
                if (showType is not (1 or 2)) return;
                if (!IsHost)
                {
                    // Read now and captured for the delayed step. A missing end_reason counts as 0
                    // and leads to Review alone; 32 or 33 adds NotEnoughMoney after it. The view
                    // pop and Clear below do not wait for that delay.
                    int reason = data.IsContain("end_reason") ? data.GetInt("end_reason") : 0;
                    Run.DelayRun(1, () =>
                    {
                        Post("Review");
                        if (reason is 32 or 33) Post("NotEnoughMoney");
                    });
                }
                else if (Live.CallInfo!.GetInt("type") == 2) UserDataCache.Instance.Hunt.RefreshHunting();
                // Clear comes last because the branches above still need CallInfo and ChannelInfo.
                Views.PopViews(showType == 1 ? "LiveView" : "VirtualLiveView");
                Live.Clear();
                break;
        }
    }

    void OnGameMessage(JsonDictionary data)
    {
        // Observers receive this inner object, not the whole event. Types other than the three
        // below are logged and go no further.
        var content = data.GetDictionary("content");
        string type = content.GetString("type");
        AppLog.Debug($"Game message {type}");
        switch (type)
        {
            case "invite_game": Post("InviteGame", content); break;
            case "enter_game": Post("EnterGame", content); break;
            case "result_game": Post("ResultGame", content); break;
        }
    }

    void OnBalance(JsonDictionary data)
    {
        LoadingView.Hide();
        // The cached balance changes before the post, so observers that read the profile see the
        // new amount.
        UserDataCache.Instance.Profile.ModifyBalance(data.GetInt("balance"));
        Post("UpdateBalbance", data);
        // Compares the nullable role directly: with no user data the test is false, whereas
        // OwnRole would yield 0 and pass.
        if (data.GetInt("biz_code") == 1 && UserDataCache.Instance.UserData?.Role == 0)
            UserDataCache.Instance.InitInfoData(false);
    }

    void OnOnlineState(JsonDictionary data)
    {
        AppLog.Debug($"Online state {data.GetBool("is_online")}");
        UserDataCache.Instance.Profile.SetAnchorOnlineState(data.GetBool("is_online"));
    }

    /// <summary>The echo of every REST answer: error tips, the forced logout and the low-balance prompt.</summary>
    public void OnRestAnswer(string url, bool error, int code, JsonDictionary data)
    {
        // Failed requests get no tip here; only answers that carry a nonzero server code go on.
        if (error || code == 0) return;
        AppLog.Info($"Request {LogRedactor.PathOf(url)} answered code {code}");
        // These two codes skip the general tip: 2001 has its own prompt below, and 1021 causes
        // nothing more here.
        if (code is not (1021 or 2001))
        {
            // During a game, 1001 and 1002 swap the match panel for the failure panel and return,
            // so no tip appears as well. Without a game they are treated like any other code.
            if (code is 1001 or 1002 && Live.Game != null)
            {
                Views.PopView("MatchPanel");
                Views.PushView("View/MatchFailedPanel");
                return;
            }
            if (!ErrorTexts.ShownByForms.Contains(code)) ViewHelpers.ShowErrorCode(code);
        }
        if (code == 2001)
        {
            if (Live.Game != null) Views.PopView("MatchPanel");
            Post("NotEnoughMoney");
        }
        // A 401 has already passed the tip step above, so the user may see an error text before
        // the logout is posted.
        if (code == 401) Post("UserLogout");
    }
}
