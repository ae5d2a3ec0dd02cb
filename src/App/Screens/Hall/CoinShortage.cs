using App.Frame;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>A shortage of coins: the first-recharge offer or the plain tip that leads to the store.</summary>
public sealed class CoinShortage
{
    public const int FirstChargeWindowMinutes = 30;

    static ViewStackManager Views => ViewStackManager.Instance;

    static UserDataCache Cache => UserDataCache.Instance;

    /// <summary>
    /// The first-recharge offer at the first shortage of a day and for 30 clock minutes after it, otherwise
    /// the plain tip. A review prompt on screen keeps it waiting.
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
    static GameObject? ShowFirstCharge(long start)
    {
        string path = LiveRoomManager.Instance.GetState() == LiveState.Living ? "Widget/FirstChargeLiveView" : "Widget/FirstChargeView";
        if (AssetLoader.LoadTemplate(path) == null) return Views.PushView(NotEnoughTips.Path);
        var view = Views.PushView(path);
        if (view?.GetComponent<IFirstChargeOffer>() is { } offer)
        {
            offer.Timestamp = start;
            offer.BindData(Cache.Activity!.GetDictionary("first_recharge"));
        }
        return view;
    }
}
