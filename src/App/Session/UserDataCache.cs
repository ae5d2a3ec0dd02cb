using System.Text;
using App.Frame;
using App.Net;

namespace App.Session;

/// <summary>
/// The store of the signed-in user and of the server lists that several screens share: the user's record
/// (kept on disk between runs as "{id}.sav"), the gift catalogue, the host-application state, the coin
/// store, a host's income and hunting mission, the discovery lists, the black list and the invented game
/// rooms. It keeps some of them fresh with timers and announces every change on "GlobalCenter".
/// </summary>
public sealed partial class UserDataCache
{
    public const float DiscoverInterval = 180f;
    public const float RelateInterval = 60f;
    public const float IncomeInterval = 60f;
    public const float HuntingInterval = 60f;

    static UserDataCache? instance;

    public static UserDataCache Instance => instance ??= new UserDataCache();

    /// <summary>Drops the singleton (a new run of the app scene, or a test); its timers stop with it.</summary>
    internal static void Reset()
    {
        instance?.StopTimers();
        instance = null;
    }
    /// <summary>The signed-in user; null before <see cref="Preload"/> and after <see cref="Logout"/>.</summary>
    public UserDataStruct? UserData { get; set; }
    /// <summary>The gift catalogue ("gifts" of GET "gift/list").</summary>
    public JsonList? GiftList { get; set; }
    /// <summary>The user's application to become a host (GET "anchor/apply").</summary>
    public JsonDictionary? ApplyState { get; set; }
    /// <summary>The coin store: the first entry of "tokens" of GET "token/list", with its "items".</summary>
    public JsonDictionary? RechargeStore { get; set; }
    /// <summary>A host's income summary (GET "anchor/income").</summary>
    public JsonDictionary? Income { get; set; }
    /// <summary>A host's hunting mission state (GET "call/hunting").</summary>
    public JsonDictionary? Hunting { get; set; }
    /// <summary>The "activity" object of the user's profile (offers such as "first_recharge").</summary>
    public JsonDictionary? Activity { get; set; }
    /// <summary>Start of the newest missed call, seconds since 1970; 0 until known.</summary>
    public long NewCallTime { get; set; }
    /// <summary>Every 180 s: <see cref="RefreshDiscoverList"/>.</summary>
    public Timer? DiscoverTimer { get; set; }
    /// <summary>Every 60 s: <see cref="RefreshRelationData"/>.</summary>
    public Timer? RelateTimer { get; set; }
    /// <summary>Every 60 s: <see cref="RefreshIncome"/>.</summary>
    public Timer? IncomeTimer { get; set; }
    /// <summary>Every 60 s: <see cref="RefreshHunting"/>.</summary>
    public Timer? HuntingTimer { get; set; }
    /// <summary>The push connection's client id from the server, sent by "pusher/bind".</summary>
    public string ClientId { get; set; } = "";
    /// <summary>Discovery lists by tag: "all", "online", "following", "hot".</summary>
    public Dictionary<string, List<JsonDictionary>> Discovers { get; } = new(StringComparer.Ordinal);
    /// <summary>Blocked users by id; list screens leave them out.</summary>
    public Dictionary<int, JsonDictionary> BlackList { get; } = new();
    /// <summary>Invented rooms: room number to the listed users in it.</summary>
    public Dictionary<int, List<JsonDictionary>> FakeRooms { get; } = new();
    /// <summary>Room numbers in creation order.</summary>
    public List<int> FakeUsersIndex { get; } = new();
    /// <summary>Room numbers marked "hot".</summary>
    public List<int> FakeHotIndex { get; } = new();
    /// <summary>The draws of the invented rooms (a fixed seed in tests).</summary>
    internal Random Dice { get; set; } = new();
    /// <summary>
    /// Prepares the coin store's products with the purchase service; set by the store wrapper when it is
    /// part of the app. Until then the codes are only logged.
    /// </summary>
    public static Action<IReadOnlyList<string>>? PreloadProducts { get; set; }
    /// <summary>Runs last after each profile load (the card game reads its history here once it is part of the app).</summary>
    public static Action? ProfileLoaded { get; set; }

    public static string SaveKey(string userId) => $"{userId}.sav";

    static ObserverCenter? Global => AppScene.GlobalCenter;

    static void Post(string tag, object? data = null) => Global?.Notify(tag, data);

    /// <summary>Makes the discovery lists and the four idle timers; restores the user stored in the preferences.</summary>
    public void Init()
    {
        StopTimers();
        Discovers.Clear();
        DiscoverTimer = new Timer(DiscoverInterval, RefreshDiscoverList, -1);
        RelateTimer = new Timer(RelateInterval, RefreshRelationData, -1);
        IncomeTimer = new Timer(IncomeInterval, RefreshIncome, -1);
        HuntingTimer = new Timer(HuntingInterval, RefreshHunting, -1);
        string id = UserPrefs.GetString(UserPrefsItem.UserId, "");
        if (!string.IsNullOrEmpty(id)) Preload(id, "");
    }

    /// <summary>Restores or creates the record of <paramref name="userId"/>; a non-empty token replaces the stored one.</summary>
    public void Preload(string userId, string token)
    {
        foreach (var list in Discovers.Values) list.Clear();
        Discovers.Clear();
        UserDataStruct? stored = null;
        CacheTool.LoadLocalFileData(SaveKey(userId), (error, bytes) =>
        {
            if (error || bytes == null) return;
            try
            {
                stored = JsonTool.ParseTemplate<UserDataStruct>(Encoding.UTF8.GetString(bytes));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or NotSupportedException or KeyNotFoundException)
            {
                AppLog.Warning($"Save file of user {userId} unreadable, starting a fresh record: {e.Message}");
            }
        });
        if (stored == null)
        {
            UserData = new UserDataStruct { Id = userId, Token = token };
        }
        else
        {
            UserData = stored;
            UserData.Id = userId;
            if (!string.IsNullOrEmpty(token)) UserData.Token = token;
            AppLog.Info($"Restored the saved record of user {userId}");
        }
        AppScene.Api?.BindToken(UserData.Token);
        SaveData();
    }

    /// <summary>Loads everything of the signed-in user, then starts the four refresh timers.</summary>
    public void Login()
    {
        InitInfoData(true);
        RefreshApplyState();
        RefreshRelationData();
        RefreshPhotoData();
        RefreshGiftList();
        RefreshNewCallTime();
        DiscoverTimer?.Start();
        RelateTimer?.Start();
        IncomeTimer?.Start();
        HuntingTimer?.Start();
    }

    /// <summary>Stops the timers and forgets the user's data; the discovery lists, the black list and the client id stay.</summary>
    public void Logout()
    {
        StopTimers();
        UserData = null;
        GiftList = null;
        ApplyState = null;
        RechargeStore = null;
        Income = null;
        Hunting = null;
        Activity = null;
        NewCallTime = 0;
        FakeRooms.Clear();
        FakeUsersIndex.Clear();
        FakeHotIndex.Clear();
    }

    /// <summary>Forgets the stored user, so the next start shows the login panel.</summary>
    public void ClearData()
    {
        UserPrefs.SetString(UserPrefsItem.UserId, "");
        UserPrefs.SetLong(UserPrefsItem.FirstChargeDate, 0);
        UserPrefs.SetLong(UserPrefsItem.NewCallTime, 0);
    }

    /// <summary>Rewrites the save file of the signed-in user whole.</summary>
    public void SaveData()
    {
        if (UserData == null) return;
        try
        {
            CacheTool.SaveFile(SaveKey(UserData.Id), Encoding.UTF8.GetBytes(JsonTool.PackTemplate(UserData)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"Save file of user {UserData.Id} not written: {e.Message}");
        }
    }

    /// <summary>The balance the server announced.</summary>
    public void ModifyBalance(int balance)
    {
        if (UserData == null) return;
        UserData.Info.Balance = balance;
        Post("RefreshInfoData");
        SaveData();
    }

    public void SetAnchorOnlineState(bool online)
    {
        if (UserData == null) return;
        UserData.IsOnline = online;
        Post("RefreshOnlineState");
    }

    /// <summary>Adds a newly blocked user; an id already listed changes nothing.</summary>
    public void UpdateBlackList(int id, JsonDictionary data)
    {
        if (!BlackList.TryAdd(id, data)) return;
        Post("BlackListChanged", new BlockListChanged(id));
    }

    /// <summary>The discovery timer runs while the discovery screen is open; time spent paused counts, so an overdue refresh happens at once.</summary>
    public void SetDiscoverTimerRunning(bool running)
    {
        if (running) DiscoverTimer?.Resume(true);
        else DiscoverTimer?.Pause();
    }

    void StopTimers()
    {
        DiscoverTimer?.Stop();
        RelateTimer?.Stop();
        IncomeTimer?.Stop();
        HuntingTimer?.Stop();
    }
}
