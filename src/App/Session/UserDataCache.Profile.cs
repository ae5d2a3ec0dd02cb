using System.Globalization;
using App.Frame;
using App.Net;
using App.UI;

namespace App.Session;

public sealed partial class UserDataCache
{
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
            InitFakeUsers();
            Post("InitInfoData");
            // Observers of "InitInfoData" still see the previous activity.
            Activity = data.GetDictionary("activity");
            UserPrefs.SetString(UserPrefsItem.UserId, UserData.Id);
            SaveData();
            ReqBlackList();
            RefreshRechargeStore();
            RefreshIncome();
            RefreshHunting();
            ProfileLoaded?.Invoke();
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
                CopyProfile(data, UserData);
                Post("RefreshInfoData");
                SaveData();
            }
            cb?.Invoke(error, code);
        });
    }

    static void CopyProfile(OrderedDictionary<string, object?> data, UserDataStruct user)
    {
        var info = user.Info;
        foreach (var (key, value) in data)
        {
            switch (key)
            {
                case "email": info.Email = JsonValues.Text(value); break;
                case "nickname": info.Nickname = JsonValues.Text(value); break;
                case "mood": info.Mood = JsonValues.Text(value); break;
                case "head": info.Head = JsonValues.Text(value); break;
                case "gender": if (Decimal(value) is { } gender) info.Gender = gender; break;
                case "age": if (Decimal(value) is { } age) info.Age = age; break;
                case "location": info.Region = Field(value, "country"); break;
                case "photos": user.Photo.Data = Strings(value); break;
            }
        }
    }

    /// <summary>The value's text read as a decimal integer; null (nothing copied) when it is not one.</summary>
    static int? Decimal(object? value) =>
        int.TryParse(JsonValues.Text(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    static string Field(object? dictionary, string key) => dictionary switch
    {
        JsonDictionary jd => jd.GetString(key),
        IEnumerable<KeyValuePair<string, object?>> pairs => JsonValues.Text(pairs.FirstOrDefault(p => p.Key == key).Value),
        _ => "",
    };

    static List<string> Strings(object? list) => list switch
    {
        JsonList jl => jl.ConvertList<string>() ?? new List<string>(),
        IEnumerable<string> s => s.ToList(),
        System.Collections.IEnumerable e and not string => e.Cast<object?>().Select(JsonValues.Text).ToList(),
        _ => new List<string>(),
    };
}
