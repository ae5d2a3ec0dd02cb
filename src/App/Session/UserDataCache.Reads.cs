using App.Frame;
using App.Net;

namespace App.Session;

public sealed partial class UserDataCache
{
    static bool Ok(bool error, int code) => !error && code == 0;

    bool IsHost => UserData?.Role == (int)UserType.Anchor;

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

    /// <summary>The gift catalogue (GET "gift/list"); a transport error asks again at once.</summary>
    public void RefreshGiftList()
    {
        AppScene.Api?.Get("gift/list", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshGiftList();
                return;
            }
            if (code != 0) return;
            GiftList = data.GetList("gifts");
        });
    }

    /// <summary>The coin store (GET "token/list"); a transport error asks again at once.</summary>
    public void RefreshRechargeStore()
    {
        AppScene.Api?.Get("token/list", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshRechargeStore();
                return;
            }
            if (code != 0) return;
            var tokens = data.GetList("tokens");
            if (tokens.IsEmpty())
            {
                RechargeStore = new JsonDictionary("{\"items\":[]}");
                return;
            }
            RechargeStore = tokens.GetDictionary(0);
            PreloadStore();
        });
    }

    /// <summary>The product codes of the store's items and of every offer in the profile's activity.</summary>
    public List<string> StoreCodes()
    {
        var codes = new List<string>();
        if (RechargeStore != null)
        {
            var items = RechargeStore.GetList("items");
            for (int i = 0; i < items.Count(); i++) codes.Add(items.GetDictionary(i).GetString("code"));
        }
        Activity?.Foreach((_, value) =>
        {
            if (value is JsonDictionary offer && offer.IsContain("code")) codes.Add(offer.GetString("code"));
        });
        return codes;
    }

    void PreloadStore()
    {
        var codes = StoreCodes();
        if (PreloadProducts != null) PreloadProducts(codes);
        else AppLog.Debug($"Store products ready to prepare: {string.Join(",", codes)}");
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
        AppScene.Api?.Get("call/list", query, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            var calls = data.GetList("calls");
            if (calls.IsEmpty()) return;
            NewCallTime = calls.GetDictionary(0).GetInt("started_at");
            Post("RefreshNewCallTime");
        });
    }

    /// <summary>Whether a missed call newer than the last look at the missed-call list is known.</summary>
    public bool HasNewMissedCall() =>
        NewCallTime * 1000 > UserPrefs.GetLong(UserPrefsItem.NewCallTime, 0);

    /// <summary>A host's income (GET "anchor/income"); nothing is sent for other users.</summary>
    public void RefreshIncome()
    {
        if (!IsHost) return;
        AppScene.Api?.Get("anchor/income", null, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            Income = data;
            Post("RefreshIncome");
        });
    }

    /// <summary>A host's hunting mission (GET "call/hunting"); nothing is sent for other users.</summary>
    public void RefreshHunting()
    {
        if (!IsHost) return;
        AppScene.Api?.Get("call/hunting", null, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            Hunting = data;
            Post("RefreshHunting");
        });
    }
}
