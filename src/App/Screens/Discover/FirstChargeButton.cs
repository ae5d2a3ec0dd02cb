using App.Frame;
using App.Screens.Hall;
using App.Screens.Profile;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Discover;

/// <summary>
/// The first-recharge button: shown while the offer's 30-minute window runs (it starts at the first coin
/// shortage of a day), with the time left in "Clock"; it hides itself when the window closes.
/// </summary>
public sealed class FirstChargeButton : Script
{
    public const long WindowMs = 1_800_999;
    public const int WindowMinutes = 30;
    public Text? Clock { get; set; }

    long start;

    /// <summary>Shows the button when the offer exists and its window, started at the stored time, is open.</summary>
    public void Check() => Check(TimeHelpers.GetTimeStamp());

    internal void Check(long now)
    {
        start = UserPrefs.GetLong(UserPrefsItem.FirstChargeDate, 0);
        var activity = UserDataCache.Instance.Activity;
        bool show = activity != null && activity.IsContain("first_recharge") && start > 0;
        if (show)
        {
            var a = TimeHelpers.GetDateTime(now * 10000);
            var b = TimeHelpers.GetDateTime(start * 10000);
            show = a.Date != b.Date || a.Hour * 60 + a.Minute - (b.Hour * 60 + b.Minute) < WindowMinutes;
        }
        GameObject.SetActive(show);
        if (show) Tick(now);
    }

    protected override void Update() => Tick(TimeHelpers.GetTimeStamp());

    void Tick(long now)
    {
        long passed = now - start;
        if (passed > WindowMs)
        {
            GameObject.SetActive(false);
            return;
        }
        long left = Math.Max(0, WindowMs - passed) / 1000;
        if (Clock != null) Clock.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", left / 60, left % 60);
    }

    /// <summary>The offer with the stored start: the in-call form during a connected call.</summary>
    public void Open()
    {
        string path = LiveRoomManager.Instance.GetState() == LiveState.Living ? "Widget/FirstChargeLiveView" : "Widget/FirstChargeView";
        var view = PeopleFlows.Open(path);
        if (view?.GetComponent<IFirstChargeOffer>() is { } offer && UserDataCache.Instance.Activity is { } activity)
        {
            offer.Timestamp = start;
            offer.BindData(activity.GetDictionary("first_recharge"));
        }
    }
}
