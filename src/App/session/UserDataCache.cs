using System.Text;
using App.Frame;
using App.Net;
using App.UI;

namespace App.Session;

/// <summary>
/// The store of the signed-in user: the record kept on disk between runs ("{id}.sav"), its token and the
/// push connection's client id. The shared server lists and the periodic refreshes build on this.
/// </summary>
public sealed class UserDataCache
{
    static UserDataCache? instance;

    public static UserDataCache Instance => instance ??= new UserDataCache();

    /// <summary>Drops the singleton (a new run of the app scene, or a test).</summary>
    internal static void Reset() => instance = null;

    /// <summary>The signed-in user; null before <see cref="Preload"/>.</summary>
    public UserDataStruct? userData;

    /// <summary>A host's hunting mission state (GET "call/hunting").</summary>
    public JsonDictionary? hunting;

    /// <summary>The "activity" object of the user's profile.</summary>
    public JsonDictionary? activity;

    /// <summary>Start of the newest missed call, seconds since 1970; 0 until known.</summary>
    public long newCallTime;

    /// <summary>The push connection's client id from the server, sent by "pusher/bind".</summary>
    public string clienId { get; set; } = "";

    public static string SaveKey(string userId) => $"{userId}.sav";

    /// <summary>Restores the user stored in the preferences, if any.</summary>
    public void Init()
    {
        string id = UserPrefs.GetString(UserPrefsItem.UserId, "");
        if (!string.IsNullOrEmpty(id)) Preload(id, "");
    }

    /// <summary>Restores or creates the record of <paramref name="userId"/>; a non-empty token replaces the stored one.</summary>
    public void Preload(string userId, string token)
    {
        UserDataStruct? stored = null;
        CacheTool.LoadLocalFileData(SaveKey(userId), (error, bytes) =>
        {
            if (error || bytes == null) return;
            try
            {
                stored = JsonTool.ParseTemplate<UserDataStruct>(Encoding.UTF8.GetString(bytes));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or NotSupportedException)
            {
                AppLog.Warning($"Save file of user {userId} unreadable, starting a fresh record: {e.Message}");
            }
        });
        if (stored == null)
        {
            userData = new UserDataStruct { id = userId, token = token };
        }
        else
        {
            userData = stored;
            userData.id = userId;
            if (!string.IsNullOrEmpty(token)) userData.token = token;
            AppLog.Info("读取本地用户数据成功");
        }
        AppScene.Http?.BindToekn(userData.token);
        SaveData();
    }

    /// <summary>Rewrites the save file of the signed-in user whole.</summary>
    public void SaveData()
    {
        if (userData == null) return;
        try
        {
            CacheTool.SaveFile(SaveKey(userData.id), Encoding.UTF8.GetBytes(JsonTool.PackTemplate(userData)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"Save file of user {userData.id} not written: {e.Message}");
        }
    }

    /// <summary>Loads the profile (GET "user"); a transport error asks again at once.</summary>
    public void InitInfoData(bool transition)
    {
        if (transition) LoadingView.ShowByTransition();
        else LoadingView.Show(5);
        AppScene.Http?.Get("user", null, (error, code, data) =>
        {
            LoadingView.Hide();
            if (error)
            {
                InitInfoData(transition);
                return;
            }
            if (code != 0 || userData == null) return;
            AppLog.Info(data.ToString());
            userData.role = data.GetInt("role");
            userData.is_online = data.GetBool("is_online");
            var profile = data.GetDictionary("profile");
            var info = userData.info;
            info.email = data.GetString("email");
            info.nickname = profile.GetString("nickname");
            info.mood = profile.GetString("mood");
            info.gender = profile.GetInt("gender");
            info.age = profile.GetInt("age");
            info.head = profile.GetString("head");
            info.cover = profile.GetString("cover");
            info.balance = data.GetInt("balance");
            info.region = profile.GetDictionary("location").GetString("country");
            AppScene.GlobalCenter?.Notify("InitInfoData");
            activity = data.GetDictionary("activity");
            UserPrefs.SetString(UserPrefsItem.UserId, userData.id);
            SaveData();
        });
    }

    /// <summary>The balance the server announced.</summary>
    public void ModifyBalance(int balance)
    {
        if (userData == null) return;
        userData.info.balance = balance;
        AppScene.GlobalCenter?.Notify("RefreshInfoData");
        SaveData();
    }

    public void SetAnchorOnlineState(bool online)
    {
        if (userData == null) return;
        userData.is_online = online;
        AppScene.GlobalCenter?.Notify("RefreshOnlineState");
    }

    /// <summary>The start of the newest missed call (GET "call/list").</summary>
    public void RefreshNewCallTime()
    {
        var query = new OrderedDictionary<string, object?>
        {
            ["per_page"] = 1,
            ["page"] = 1,
            ["filter"] = new OrderedDictionary<string, object?> { ["quick"] = "missed" },
        };
        AppScene.Http?.Get("call/list", query, (error, code, data) =>
        {
            if (error || code != 0) return;
            var calls = data.GetList("calls");
            if (calls.IsEmpty()) return;
            newCallTime = calls.GetDictionary(0).GetInt("started_at");
            AppScene.GlobalCenter?.Notify("RefreshNewCallTime");
        });
    }

    /// <summary>A host's hunting mission (GET "call/hunting"); nothing is sent for other users.</summary>
    public void RefreshHunting()
    {
        if (userData?.role != (int)UserType.Anchor) return;
        AppScene.Http?.Get("call/hunting", null, (error, code, data) =>
        {
            if (error || code != 0) return;
            hunting = data;
            AppScene.GlobalCenter?.Notify("RefreshHunting");
        });
    }
}
