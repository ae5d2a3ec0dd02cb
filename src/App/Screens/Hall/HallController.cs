using App.Frame;
using App.Net;
using App.Screens.Account;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>
/// "View/HallView", the signed-in user's main screen. It signs the user in and out and builds the bar for the
/// user type; its parts do the rest: <see cref="Pages"/>, <see cref="Calls"/>, <see cref="Hunting"/>,
/// <see cref="Shortage"/>, <see cref="Purchases"/>, <see cref="Prompts"/> and <see cref="Banner"/>.
/// </summary>
public sealed class HallController : ScreenController<HallModel, HallView>
{
    public const string Path = "View/HallView";
    public const float SocketDelay = 1f;
    public const string PleaseWait = HallPages.PleaseWait;
    public const string PermissionTip = OutgoingCalls.PermissionTip;

    /// <summary>The page container.</summary>
    public Transform? Panel { get; set; }

    public HallPages Pages { get; private set; } = null!;
    public OutgoingCalls Calls { get; private set; } = null!;
    public HostHunting Hunting { get; private set; } = null!;
    public CoinShortage Shortage { get; } = new();
    public PurchaseCrediting Purchases { get; } = new();
    public HallPrompts Prompts { get; } = new();
    public MessageBanner Banner { get; } = new();

    public HallModel HallModel => Model;

    public HallView HallView => View;

    /// <summary>The focused button, 1 to 5; 0 before the first focus.</summary>
    public int FocusIndex => Pages.FocusIndex;

    /// <summary>The hunting clock: 1 s, unlimited, waiting suspended until a hunt begins.</summary>
    public Timer? HuntingTimer => Hunting.HuntingTimer;

    static UserDataCache Cache => UserDataCache.Instance;

    static ViewStackManager Views => ViewStackManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        Pages = new HallPages(this);
        Calls = new OutgoingCalls(this);
        Hunting = new HostHunting(Model, View);
    }

    bool counted;

    protected override void OnOpen()
    {
        On("UserLogin", Login);
        On("UserLogout", Logout);
        On("InitInfoData", Init);
        On("ResetHall", ResetHall);
        On("RefreshInfoData", UpdateRedPoint);
        On("IM_ReadRoom", UpdateRedPoint);
        On<DialogInserted>("IM_InsertDialog", inserted =>
        {
            if (inserted.IsNew) Banner.PushMessageNotice(inserted.Room, inserted.Dialog);
            UpdateRedPoint();
        });
        On<JsonDictionary>("IM_UpdateRoom", user =>
        {
            if (user.IsContain("id") && IMManager.Instance.FindRoom(user.GetString("id")) != null) IMManager.Instance.BuildRoom(user);
        });
        On<CallRequest>("CallOther", Calls.CallOther);
        On<Action>("CheckCallAuthorizations", action => StartRoutine(Calls.CheckCallAuthorizations(action)));
        On("Review", Prompts.CheckAppReview);
        On("BeginHunting", Hunting.BeginHunting);
        On("MatchByHunting", Hunting.MatchByHunting);
        On("EndHunting", Hunting.EndHunting);
        On("GotoMainScene", () => FocusPage(2));
        On("GotoDiscover", () => FocusPage(1));
        On("CheckNotificationAccess", Prompts.CheckNotificationAccess);
        On<string>(WebSocketClient.StateTag, state =>
        {
            if (state != "Open") return;
            Calls.CheckCalling();
            PurchaseCredits.Instance.RetryAll(SignedInUser.Id);
        });
        On("NotEnoughMoney", () =>
        {
            TrackManager.Instance.SendEvent("NotEnoughMoney", SignedInUser.Id);
            Shortage.ShowNotEnoughMoney();
        });
        On<string>("RetPayFromNative", Purchases.OnPayResult);
        AppScene.GlobalCenter?.Notify("UserLogin");
        Hunting.Open();
    }

    protected override void OnDestroy()
    {
        Hunting.Close();
        base.OnDestroy();
    }

    /// <summary>The bar's buttons open their pages.</summary>
    public void FocusPage(int index) => Pages.FocusPage(index);

    /// <summary>The hunting bar's cancel.</summary>
    public void CancelHunting() => Hunting.CancelHunting();

    /// <summary>The user cache, the messaging sign-in, the push connection a second later, then the push service.</summary>
    public void Login()
    {
        string id = SignedInUser.Id;
        Cache.Login();
        IMManager.Instance.Login(id);
        ChatConnection.Instance.Login(id);
        Run.DelayRun(SocketDelay, () => AppScene.Push?.Connect(), this);
        if (AuthorizationTool.HasUserAuthorization(3)) PushRegistration.Instance.TryLogin(!SignedInUser.IsHost);
    }

    /// <summary>Once the own profile has loaded: the bar for the user type, the first page, the red points and prompts.</summary>
    public void Init()
    {
        int role = SignedInUser.Role;
        Show(role == 1 ? 1 : role == 2 ? 2 : 10);
        // The first load opens the first page; a later one keeps the page unless its button is gone.
        if (Pages.FocusIndex == 0 || !View.IsShown(Pages.FocusIndex))
        {
            Pages.FocusIndex = 0;
            FocusPage(1);
        }
        else View.FocusPage(Pages.FocusIndex);
        UpdateRedPoint();
        Prompts.CheckAnchorAccess();
        // One sign-in counts once, however often the profile reloads (a sign-up saves it again at once); the
        // prompt never meets a user who has just typed a password.
        if (counted) return;
        counted = true;
        int times = UserPrefs.GetInt(UserPrefsItem.LoginTimes, 0) + 1;
        UserPrefs.SetInt(UserPrefsItem.LoginTimes, times);
        bool byForm = AccountLogin.TakeFormSignIn();
        if (times > 1 && role != (int)UserType.Anchor && !byForm) AppScene.GlobalCenter?.Notify("Review");
    }

    public void Show(int type)
    {
        Model.SetUserType(type);
        View.Init();
    }

    /// <summary>The reverse of the login (see <see cref="AppServices.SignOut"/>); then the welcome screen's choices.</summary>
    public void Logout()
    {
        AppServices.Current.SignOut();
        Views.Clear();
        Views.PushView(WelcomeController.Path);
    }

    public void ResetHall()
    {
        Views.Clear();
        Views.PushView(Path);
    }

    /// <summary>The chat badge counts unread messages; the profile badge asks a guest to bind an e-mail.</summary>
    public void UpdateRedPoint() =>
        View.UpdateRedPoint(IMManager.Instance.GetUnreadCount(), string.IsNullOrEmpty(Cache.UserData?.Info.Email));

    public void BtnClickRecord()
    {
        TrackManager.Instance.SendEvent("MsgRecord", SignedInUser.Id);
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
