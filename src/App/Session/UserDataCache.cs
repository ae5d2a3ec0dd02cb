using App.Frame;
using App.Net;

namespace App.Session;

/// <summary>
/// The signed-in user's session: the stores that several screens share, and the sign-in and sign-out of them
/// all. Screens reach a store through its property (<c>Cache.Discovery</c>, <c>Cache.Coins</c>...); the
/// forwarding members keep the short forms the screens use most.
/// </summary>
public sealed class UserDataCache
{
    public UserDataCache()
    {
        Profile = new ProfileStore(this);
        Coins = new CoinStore(Profile);
        Earnings = new IncomeStore(Profile);
        Hunt = new HuntingStore(Profile);
        Discovery = new DiscoveryStore(Profile);
        Blocks = new BlockListStore(Discovery);
        Rooms = new InventedRooms(Profile);
    }

    public static UserDataCache Instance => AppServices.Current.Session;

    public ProfileStore Profile { get; }
    public GiftCatalog Gifts { get; } = new();
    public CoinStore Coins { get; }
    public IncomeStore Earnings { get; }
    public HuntingStore Hunt { get; }
    public MissedCalls MissedCalls { get; } = new();
    public DiscoveryStore Discovery { get; }
    public BlockListStore Blocks { get; }
    public InventedRooms Rooms { get; }
    public RefreshTimers Timers { get; } = new();

    /// <summary>The push connection's client id from the server, sent by "pusher/bind".</summary>
    public string ClientId { get; set; } = "";

    /// <summary>Runs last after each profile load (the card game reads its history here once it is part of the app).</summary>
    public static Action? ProfileLoaded { get; set; }

    public static string SaveKey(string userId) => ProfileStore.SaveKey(userId);

    /// <summary>Makes the discovery lists and the four idle timers; restores the user stored in the preferences.</summary>
    public void Init()
    {
        Timers.Stop();
        Discovery.Discovers.Clear();
        Timers.Create(this);
        string id = UserPrefs.GetString(UserPrefsItem.UserId, "");
        if (!string.IsNullOrEmpty(id)) Preload(id, "");
    }

    /// <summary>Restores or creates the record of <paramref name="userId"/>; the discovery lists start empty.</summary>
    public void Preload(string userId, string token)
    {
        Discovery.Clear();
        Profile.Preload(userId, token);
    }

    /// <summary>Loads everything of the signed-in user, then starts the four refresh timers.</summary>
    public void Login()
    {
        Profile.InitInfoData(true);
        Profile.RefreshApplyState();
        Profile.RefreshRelationData();
        Profile.RefreshPhotoData();
        Gifts.RefreshGiftList();
        MissedCalls.RefreshNewCallTime();
        Timers.Start();
    }

    /// <summary>Stops the timers and forgets the user's data; the discovery lists, the black list and the client id stay.</summary>
    public void Logout()
    {
        Timers.Stop();
        Profile.Forget();
        Gifts.GiftList = null;
        Coins.RechargeStore = null;
        Earnings.Income = null;
        Hunt.Hunting = null;
        MissedCalls.NewCallTime = 0;
        Rooms.Clear();
    }

    /// <summary>The end of this session's life (a new run, or a test): its timers stop.</summary>
    internal void Stop() => Timers.Stop();

    // The short forms the screens use most.
    public UserDataStruct? UserData { get => Profile.UserData; set => Profile.UserData = value; }
    public JsonDictionary? Activity { get => Profile.Activity; set => Profile.Activity = value; }
    public JsonDictionary? RechargeStore { get => Coins.RechargeStore; set => Coins.RechargeStore = value; }

    public void InitInfoData(bool transition) => Profile.InitInfoData(transition);
    public void ModifyInfoData(OrderedDictionary<string, object?> data, Action<bool, int>? cb) => Profile.ModifyInfoData(data, cb);
    public void ClearData() => ProfileStore.ClearData();
}
