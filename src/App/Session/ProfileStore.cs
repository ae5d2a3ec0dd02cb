using System.Text;
using App.Frame;
using App.Net;
using App.UI;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>
/// The signed-in user's record (kept on disk between runs as "{id}.sav"): the profile and its activity offers,
/// the relation counts, the photo album and the host-application state. Loading the profile also refreshes
/// the lists that depend on the user's role.
/// </summary>
public sealed class ProfileStore
{
    readonly UserDataCache session;

    public ProfileStore(UserDataCache session) => this.session = session;

    /// <summary>The signed-in user; null before <see cref="Preload"/> and after <see cref="Forget"/>.</summary>
    public UserDataStruct? UserData { get; set; }
    /// <summary>The "activity" object of the user's profile (offers such as "first_recharge").</summary>
    public JsonDictionary? Activity { get; set; }
    /// <summary>The user's application to become a host (GET "anchor/apply").</summary>
    public JsonDictionary? ApplyState { get; set; }

    public bool IsHost => UserData?.Role == (int)UserType.Anchor;

    /// <summary>An ordinary user lists hosts; every other user lists users.</summary>
    public (string path, string key) ListEndpoint =>
        UserData?.Role == (int)UserType.Normal ? ("anchor/list", "anchors") : ("user/list", "users");

    public static string SaveKey(string userId) => $"{userId}.sav";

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

    /// <summary>Forgets the user in memory (the save file stays).</summary>
    public void Forget()
    {
        UserData = null;
        ApplyState = null;
        Activity = null;
    }

    /// <summary>Forgets the stored user, so the next start shows the login panel.</summary>
    public static void ClearData()
    {
        UserPrefs.SetString(UserPrefsItem.UserId, "");
        UserPrefs.SetLong(UserPrefsItem.FirstChargeDate, 0);
        UserPrefs.SetLong(UserPrefsItem.NewCallTime, 0);
    }

    /// <summary>
    /// Loads the profile (GET "user") under the loading indicator (full screen with <paramref name="transition"/>,
    /// else small with a 5 s time-out); a transport error asks again at once.
    /// </summary>
    public void InitInfoData(bool transition)
    {
        if (transition) LoadingView.ShowByTransition();
        else LoadingView.Show(5);
        AppScene.Api?.Get("user", null, (error, code, data) =>
        {
            LoadingView.Hide();
            if (error)
            {
                InitInfoData(transition);
                return;
            }
            if (code != 0 || UserData == null) return;
            AppLog.Debug("Profile " + LogRedactor.Redact(data.ToString()));
            UserData.Role = data.GetInt("role");
            UserData.IsOnline = data.GetBool("is_online");
            var profile = data.GetDictionary("profile");
            var info = UserData.Info;
            info.Email = data.GetString("email");
            info.Nickname = profile.GetString("nickname");
            info.Mood = profile.GetString("mood");
            info.Gender = profile.GetInt("gender");
            info.Age = profile.GetInt("age");
            info.Head = profile.GetString("head");
            info.Cover = profile.GetString("cover");
            info.Balance = data.GetInt("balance");
            info.Region = profile.GetDictionary("location").GetString("country");
            session.Rooms.InitFakeUsers();
            Post("InitInfoData");
            // Observers of "InitInfoData" still see the previous activity.
            Activity = data.GetDictionary("activity");
            UserPrefs.SetString(UserPrefsItem.UserId, UserData.Id);
            SaveData();
            session.Blocks.ReqBlackList();
            session.Coins.RefreshRechargeStore();
            session.Earnings.RefreshIncome();
            session.Hunt.RefreshHunting();
            UserDataCache.ProfileLoaded?.Invoke();
        });
    }

    /// <summary>
    /// POST "user" with the caller's dictionary; on success copies the profile keys it holds into the record,
    /// posts "RefreshInfoData" and saves. <paramref name="cb"/> gets (error, code) in every case.
    /// </summary>
    public void ModifyInfoData(OrderedDictionary<string, object?> data, Action<bool, int>? cb)
    {
        var http = AppScene.Api;
        if (http == null)
        {
            cb?.Invoke(true, 0);
            return;
        }
        http.Post("user", data, (error, code, _) =>
        {
            if (!error && code == 0 && UserData != null)
            {
                ProfileFields.Copy(data, UserData);
                Post("RefreshInfoData");
                SaveData();
            }
            cb?.Invoke(error, code);
        });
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

    /// <summary>The host-application state (GET "anchor/apply"); a transport error asks again at once.</summary>
    public void RefreshApplyState()
    {
        AppScene.Api?.Get("anchor/apply", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshApplyState();
                return;
            }
            if (code != 0) return;
            ApplyState = data;
            Post("RefreshApplyState");
        });
    }

    /// <summary>The relation counts (GET "user/follow/count").</summary>
    public void RefreshRelationData()
    {
        AppScene.Api?.Get("user/follow/count", null, (error, code, data) =>
        {
            if (!Ok(error, code) || UserData == null) return;
            var relation = UserData.Relation;
            relation.Friends = data.GetInt("friend");
            relation.Follower = data.GetInt("follower");
            relation.Like = data.GetInt("following");
            Post("RefreshRelationData");
            SaveData();
        });
    }

    /// <summary>The photo album (GET "user/photos"); a transport error asks again at once.</summary>
    public void RefreshPhotoData()
    {
        AppScene.Api?.Get("user/photos", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshPhotoData();
                return;
            }
            if (code != 0 || UserData == null) return;
            UserData.Photo.Data = data.GetList("photos").ConvertList<string>() ?? new List<string>();
            Post("RefreshPhotoData");
            SaveData();
        });
    }
}
