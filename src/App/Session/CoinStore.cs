using App.Frame;
using App.Net;

namespace App.Session;

/// <summary>The coin store: the first entry of "tokens" of GET "token/list", with its "items", and the offers of the profile's activity.</summary>
public sealed class CoinStore
{
    readonly ProfileStore profile;

    public CoinStore(ProfileStore profile) => this.profile = profile;

    public JsonDictionary? RechargeStore { get; set; }

    /// <summary>
    /// Prepares the coin store's products with the purchase service; set by the store wrapper when it is
    /// part of the app. Until then the codes are only logged.
    /// </summary>
    public static Action<IReadOnlyList<string>>? PreloadProducts { get; set; }

    /// <summary>Asks for the store; a transport error asks again at once.</summary>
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
        profile.Activity?.Foreach((_, value) =>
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
}
