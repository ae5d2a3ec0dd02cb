using App.Frame;
using App.Net;

namespace App.Session;

public sealed partial class UserDataCache
{
    static bool Ok(bool error, int code) => !error && code == 0;

    bool IsHost => userData?.role == (int)UserType.Anchor;

    /// <summary>The host-application state (GET "anchor/apply"); a transport error asks again at once.</summary>
    public void RefreshApplyState()
    {
        AppScene.Http?.Get("anchor/apply", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshApplyState();
                return;
            }
            if (code != 0) return;
            applyState = data;
            Post("RefreshApplyState");
        });
    }

    /// <summary>The relation counts (GET "user/follow/count").</summary>
    public void RefreshRelationData()
    {
        AppScene.Http?.Get("user/follow/count", null, (error, code, data) =>
        {
            if (!Ok(error, code) || userData == null) return;
            var relation = userData.relation;
            relation.friends = data.GetInt("friend");
            relation.follower = data.GetInt("follower");
            relation.like = data.GetInt("following");
            Post("RefreshRelationData");
            SaveData();
        });
    }

    /// <summary>The photo album (GET "user/photos"); a transport error asks again at once.</summary>
    public void RefreshPhotoData()
    {
        AppScene.Http?.Get("user/photos", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshPhotoData();
                return;
            }
            if (code != 0 || userData == null) return;
            userData.photo.data = data.GetList("photos").ConvertList<string>() ?? new List<string>();
            Post("RefreshPhotoData");
            SaveData();
        });
    }

    /// <summary>The gift catalogue (GET "gift/list"); a transport error asks again at once.</summary>
    public void RefreshGiftList()
    {
        AppScene.Http?.Get("gift/list", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshGiftList();
                return;
            }
            if (code != 0) return;
            giftList = data.GetList("gifts");
        });
    }

    /// <summary>The coin store (GET "token/list"); a transport error asks again at once.</summary>
    public void RefreshRechargeStore()
    {
        AppScene.Http?.Get("token/list", null, (error, code, data) =>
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
                rechargeStore = new JsonDictionary("{\"items\":[]}");
                return;
            }
            rechargeStore = tokens.GetDictionary(0);
            PreloadStore();
        });
    }

    /// <summary>The product codes of the store's items and of every offer in the profile's activity.</summary>
    public List<string> StoreCodes()
    {
        var codes = new List<string>();
        if (rechargeStore != null)
        {
            var items = rechargeStore.GetList("items");
            for (int i = 0; i < items.Count(); i++) codes.Add(items.GetDictionary(i).GetString("code"));
        }
        activity?.Foreach((_, value) =>
        {
            if (value is JsonDictionary offer && offer.IsContain("code")) codes.Add(offer.GetString("code"));
        });
        return codes;
    }

    void PreloadStore()
    {
        var codes = StoreCodes();
        if (PreloadProducts != null) PreloadProducts(codes);
        else AppLog.Info($"Store products ready to prepare: {string.Join(",", codes)}");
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
            if (!Ok(error, code)) return;
            var calls = data.GetList("calls");
            if (calls.IsEmpty()) return;
            newCallTime = calls.GetDictionary(0).GetInt("started_at");
            Post("RefreshNewCallTime");
        });
    }

    /// <summary>Whether a missed call newer than the last look at the missed-call list is known.</summary>
    public bool HasNewMissedCall() =>
        newCallTime * 1000 > UserPrefs.GetLong(UserPrefsItem.NewCallTime, 0);

    /// <summary>A host's income (GET "anchor/income"); nothing is sent for other users.</summary>
    public void RefreshIncome()
    {
        if (!IsHost) return;
        AppScene.Http?.Get("anchor/income", null, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            income = data;
            Post("RefreshIncome");
        });
    }

    /// <summary>A host's hunting mission (GET "call/hunting"); nothing is sent for other users.</summary>
    public void RefreshHunting()
    {
        if (!IsHost) return;
        AppScene.Http?.Get("call/hunting", null, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            hunting = data;
            Post("RefreshHunting");
        });
    }
}
