using App.Frame;
using App.Net;
using App.Screens.Account;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>
/// "View/HallView", the signed-in user's main screen: the login and logout of the user, the bottom bar and its
/// pages, every outgoing call, hunting for hosts, the low-balance offers, purchase crediting, the review prompt,
/// the permission prompts and the message banner.
/// </summary>
public sealed partial class HallController : ScreenController<HallModel, HallView>
{
    public const string Path = "View/HallView";
    public const float SocketDelay = 1f;
    /// <summary>The focused button, 1 to 5; 0 before the first focus.</summary>
    public int FocusIndex { get; set; }
    /// <summary>The page container.</summary>
    public Transform? Panel { get; set; }
    /// <summary>The hunting clock: 1 s, unlimited, waiting suspended until a hunt begins.</summary>
    public Timer? HuntingTimer { get; set; }

    static UserDataCache Cache => UserDataCache.Instance;

    static ViewStackManager Views => ViewStackManager.Instance;

    static LiveRoomManager Live => LiveRoomManager.Instance;

    static string OwnId => Cache.UserData?.Id ?? "";

    static int OwnRole => Cache.UserData?.Role ?? 0;

    public HallModel HallModel => Model;

    protected override void OnOpen()
    {
        AppScene.GlobalCenter?.Notify("UserLogin");
        HuntingTimer = new Timer(1, UpdateHunting, -1);
        HuntingTimer.Start();
        HuntingTimer.Pause();
    }

    protected override void OnDestroy()
    {
        HuntingTimer?.Stop();
        base.OnDestroy();
    }

    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case "UserLogin": Login(); break;
            case "UserLogout": Logout(); break;
            case "InitInfoData": Init(); break;
            case "ResetHall": ResetHall(); break;
            case "RefreshInfoData":
            case "IM_ReadRoom": UpdateRedPoint(); break;
            case "IM_InsertDialog":
                if (data is DialogInserted { IsNew: true } inserted) PushMessageNotice(inserted.Room, inserted.Dialog);
                UpdateRedPoint();
                break;
            case "IM_UpdateRoom":
                if (data is JsonDictionary user && user.IsContain("id")
                    && IMManager.Instance.FindRoom(user.GetString("id")) != null)
                    IMManager.Instance.BuildRoom(user);
                break;
            case "CallOther": CallOther(data as CallRequest); break;
            case "CheckCallAuthorizations":
                if (data is Action action) StartRoutine(CheckCallAuthorizations(action));
                break;
            case "Review": CheckAppReview(); break;
            case "BeginHunting": BeginHunting(); break;
            case "MatchByHunting": MatchByHunting(); break;
            case "EndHunting": EndHunting(); break;
            case "GotoMainScene": FocusPage(2); break;
            case "GotoDiscover": FocusPage(1); break;
            case "CheckNotificationAccess": CheckNotificationAccess(); break;
            case "WS_State":
                if (data is "Open")
                {
                    CheckCalling();
                    PurchaseCredits.Instance.RetryAll(OwnId);
                }
                break;
            case "NotEnoughMoney":
                TrackManager.Instance.SendEvent("NotEnoughMoney", OwnId);
                ShowNotEnoughMoney();
                break;
            case "RetPayFromNative": OnPayResult(data as string ?? ""); break;
        }
    }

    /// <summary>The user cache, the messaging sign-in, the push connection a second later, then the push service.</summary>
    public void Login()
    {
        Cache.Login();
        IMManager.Instance.Login(OwnId);
        ChatConnection.Instance.Login(OwnId);
        Run.DelayRun(SocketDelay, () => AppScene.Push?.Connect(), this);
        if (AuthorizationTool.HasUserAuthorization(3)) PushRegistration.Instance.TryLogin(OwnRole != (int)UserType.Anchor);
    }

    /// <summary>Once the own profile has loaded: the bar for the user type, the first page, the red points and prompts.</summary>
    public void Init()
    {
        int role = OwnRole;
        Show(role == 1 ? 1 : role == 2 ? 2 : 10);
        // The first load opens the first page; a later one keeps the page unless its button is gone.
        if (FocusIndex == 0 || !View.IsShown(FocusIndex))
        {
            FocusIndex = 0;
            FocusPage(1);
        }
        else View.FocusPage(FocusIndex);
        UpdateRedPoint();
        CheckAnchorAccess();
        int times = UserPrefs.GetInt(UserPrefsItem.LoginTimes, 0) + 1;
        UserPrefs.SetInt(UserPrefsItem.LoginTimes, times);
        if (times > 1 && role != (int)UserType.Anchor) AppScene.GlobalCenter?.Notify("Review");
    }

    public void Show(int type)
    {
        Model.SetUserType(type);
        View.Init();
    }

    /// <summary>The reverse of the login: cache, push connection, messaging, push service, stored ids; then the login panel alone.</summary>
    public void Logout()
    {
        Cache.Logout();
        AppScene.Push?.Close();
        ChatConnection.Instance.Logout();
        PushRegistration.Instance.Logout();
        Cache.ClearData();
        Views.Clear();
        Views.PushView(LoginPanel.Path);
    }

    public void ResetHall()
    {
        Views.Clear();
        Views.PushView(Path);
    }

    /// <summary>The chat badge counts unread messages; the profile badge asks a guest to bind an e-mail.</summary>
    public void UpdateRedPoint() =>
        View.UpdateRedPoint(IMManager.Instance.GetUnreadCount(), string.IsNullOrEmpty(Cache.UserData?.Info.Email));

    /// <summary>The banner for a message from someone else, unless their chat is open or a call is on screen.</summary>
    public void PushMessageNotice(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        if (dialog.ClientId == OwnId) return;
        foreach (var open in Views.FindViews("ChatRoomView"))
            if (open.GetComponent<IChatRoom>()?.RoomId == dialog.ClientId) return;
        if (Views.FindView("LiveView") != null || Views.FindView("VirtualLiveView") != null) return;
        var notice = Views.PushView(MessageNotice.Path)?.GetComponent<MessageNotice>();
        notice?.BindData(room, dialog);
        NativeSystemTool.Vibrator();
    }

    /// <summary>For every role but hosts: the notification prompt when it was never asked and is not granted.</summary>
    public void CheckNotificationAccess()
    {
        if (OwnRole == (int)UserType.Anchor) return;
        if (!AuthorizationTool.GetAuthorizationFlag(3) && !AuthorizationTool.HasUserAuthorization(3)) Views.PushView("Widget/PushAccessDialog");
    }

    /// <summary>For hosts: the permission dialog while the camera, the microphone or notifications are missing.</summary>
    public void CheckAnchorAccess()
    {
        if (OwnRole != (int)UserType.Anchor) return;
        if (!AuthorizationTool.HasUserAuthorization(1) || !AuthorizationTool.HasUserAuthorization(2) || !AuthorizationTool.HasUserAuthorization(3))
            Views.PushView("Widget/AccessDialog");
    }

    public void BtnClickRecord()
    {
        TrackManager.Instance.SendEvent("MsgRecord", OwnId);
        PushOrSoon("View/MissedCallView", "The call record");
    }

    /// <summary>Pushes a screen that may not be part of the app yet; until it is, a tip says so.</summary>
    internal static GameObject? PushOrSoon(string path, string what)
    {
        if (AssetLoader.LoadTemplate(path) != null) return Views.PushView(path);
        ViewHelpers.ShowTips(what + " is coming soon");
        return null;
    }
}
