using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

public sealed partial class HallController
{
    public const int FirstChargeWindowMinutes = 30;

    /// <summary>The in-app review prompt: never for hosts, once a calendar day, never again after a rating above 3.</summary>
    public void CheckAppReview()
    {
        if (OwnRole == (int)UserType.Anchor) return;
        var review = ReviewView.Stored();
        if (review != null)
        {
            if (review.Finished) return;
            if (TimeHelpers.GetDateTime(review.Time * 10000).Date == DateTime.Now.Date) return;
        }
        Views.PushView(ReviewView.Path);
    }

    /// <summary>
    /// A shortage of coins: the first-recharge offer at the first shortage of a day and for 30 clock minutes
    /// after it, otherwise the plain tip that leads to the store. A review prompt on screen keeps it waiting.
    /// </summary>
    public void ShowNotEnoughMoney() => ShowNotEnoughMoney(TimeHelpers.GetTimeStamp());

    internal void ShowNotEnoughMoney(long now)
    {
        var review = Views.FindViews("ReviewView").FirstOrDefault();
        GameObject? shown;
        if (Cache.Activity != null && Cache.Activity.IsContain("first_recharge"))
        {
            long stored = UserPrefs.GetLong(UserPrefsItem.FirstChargeDate, 0);
            var nowTime = TimeHelpers.GetDateTime(now * 10000);
            var storedTime = TimeHelpers.GetDateTime(stored * 10000);
            if (nowTime.Date != storedTime.Date)
            {
                UserPrefs.SetLong(UserPrefsItem.FirstChargeDate, now);
                shown = ShowFirstCharge(now);
            }
            else if (nowTime.Hour * 60 + nowTime.Minute - (storedTime.Hour * 60 + storedTime.Minute) >= FirstChargeWindowMinutes)
                shown = Views.PushView(NotEnoughTips.Path);
            else shown = ShowFirstCharge(stored);
        }
        else shown = Views.PushView(NotEnoughTips.Path);
        AppLog.Debug("Showing the not-enough-coins prompt");
        if (review != null && shown != null) review.GetComponent<ReviewView>()?.SetNextView(shown);
    }

    /// <summary>The first-recharge offer (the in-call one during a live call); the plain tip until the store's offers are part of the app.</summary>
    GameObject? ShowFirstCharge(long start)
    {
        string path = Live.GetState() == LiveState.Living ? "Widget/FirstChargeLiveView" : "Widget/FirstChargeView";
        if (AssetLoader.LoadTemplate(path) == null) return Views.PushView(NotEnoughTips.Path);
        var view = Views.PushView(path);
        if (view?.GetComponent<IFirstChargeOffer>() is { } offer)
        {
            offer.Timestamp = start;
            offer.BindData(Cache.Activity!.GetDictionary("first_recharge"));
        }
        return view;
    }

    /// <summary>"RetPayFromNative": "code,transaction,product,token"; another shape keeps only the code.</summary>
    void OnPayResult(string text)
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
    /// A finished store purchase: a failure is recorded; a bought product is credited with POST "user/token"
    /// under a 15 s overlay, which the balance event closes. The purchase is kept until the server confirms it.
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
        // Kept until the server confirms it, so a failed credit is retried at the next connection.
        PurchaseCredits.Instance.Credit(OwnId, product, receipt, () =>
        {
            TrackManager.Instance.SendEvent("Purchase", product, "Suc");
            TrackManager.Instance.Purchase(PriceOf(product));
            AppScene.GlobalCenter?.Notify("RechargeSuccess");
        });
    }

    /// <summary>The "price" of the store item with this code, 0 when there is none.</summary>
    static double PriceOf(string product)
    {
        var items = Cache.RechargeStore?.GetList("items");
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
