using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;

namespace App.Screens.Hall;

/// <summary>A finished store purchase: recorded, and a bought product credited to the user by the server.</summary>
public sealed class PurchaseCrediting
{
    /// <summary>"RetPayFromNative": "code,transaction,product,token"; another shape keeps only the code.</summary>
    public void OnPayResult(string text)
    {
        var fields = text.Split(',');
        if (!int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code))
        {
            AppLog.Warning("Purchase result without a code: " + text);
            return;
        }
        if (fields.Length == 4) OnRecharge(code, fields[2], fields[3]);
        else OnRecharge(code, "", "");
    }

    /// <summary>
    /// A failure is recorded; a bought product is credited with POST "user/token" under a 15 s overlay, which
    /// the balance event closes. The purchase is kept until the server confirms it.
    /// </summary>
    public void OnRecharge(int code, string product, string receipt)
    {
        if (code < 0)
        {
            LoadingView.Hide();
            TrackManager.Instance.SendEvent("Purchase", product, "Fail", code.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (code != 2) return;
        LoadingView.Hide();
        LoadingView.Show(15);
        // Kept until the server confirms it, so a failed credit is sent again at the next connection.
        PurchaseCredits.Instance.Credit(SignedInUser.Id, product, receipt, () =>
        {
            TrackManager.Instance.SendEvent("Purchase", product, "Suc");
            TrackManager.Instance.Purchase(PriceOf(product));
            AppScene.GlobalCenter?.Notify("RechargeSuccess");
        });
    }

    /// <summary>The "price" of the store item with this code, 0 when there is none.</summary>
    static double PriceOf(string product)
    {
        var items = UserDataCache.Instance.RechargeStore?.GetList("items");
        if (items == null) return 0;
        for (int i = 0; i < items.Count(); i++)
        {
            var item = items.GetDictionary(i);
            if (item.GetString("code") != product) continue;
            return double.TryParse(item.GetString("price"), NumberStyles.Float, CultureInfo.InvariantCulture, out double price) ? price : 0;
        }
        return 0;
    }
}
