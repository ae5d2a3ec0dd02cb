using System.Globalization;
using App.Frame;

namespace App.Session;

/// <summary>
/// The purchase wrapper. The desktop has no platform store, so purchases go to the server's stand-in store
/// (POST "store/buy"); the result is reported as a platform's would be: "RetPayFromNative" with
/// "code,transaction,product,token" (2 bought, −2 failed).
/// </summary>
public sealed class CommonStore
{
    public const string PayTag = "RetPayFromNative";

    public static CommonStore Instance => AppServices.Current.Store;

    readonly HashSet<string> products = new(StringComparer.Ordinal);

    /// <summary>Whether <see cref="Preload"/> has prepared the products.</summary>
    public bool IsReady { get; private set; }

    public IReadOnlyCollection<string> Products => products;

    /// <summary>Prepares the catalogue's and the offers' product codes as consumable products.</summary>
    public void Preload(IReadOnlyList<string> codes)
    {
        foreach (var code in codes.Where(c => c.Length > 0)) products.Add(code);
        IsReady = true;
        AppLog.Debug($"Store products ready: {string.Join(",", products)}");
    }

    /// <summary>Buys <paramref name="productId"/> when the store is ready and knows it; otherwise only logs.</summary>
    public void Pay(string uid, string productId)
    {
        if (!IsReady)
        {
            AppLog.Warning("NO FOUND product ID: " + productId);
            return;
        }
        if (!products.Contains(productId))
        {
            AppLog.Warning("BUY FAILED product ID: " + productId);
            return;
        }
        AppLog.Info($"Buying {productId}");
        AppScene.Api?.Post("store/buy", new OrderedDictionary<string, object?> { ["code"] = productId }, (error, code, data) =>
        {
            if (error || code != 0)
            {
                OnPurchaseFailed(productId);
                return;
            }
            ProcessPurchase(data.GetString("transaction_id"), data.GetString("product_id"), data.GetString("purchase_token"));
        });
    }

    /// <summary>A bought product: "2,{transaction},{product},{token}".</summary>
    static void ProcessPurchase(string transaction, string product, string token) =>
        AppScene.GlobalCenter?.Notify(PayTag, string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", 2, transaction, product, token));

    static void OnPurchaseFailed(string product) =>
        AppScene.GlobalCenter?.Notify(PayTag, string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", -2, "", product, ""));
}
