/*
 * Runs the first-recharge offer from opening to purchase or expiry. The opener supplies the offer
 * through BindData and the window's start through SetTimestamp; Update then redraws the clock
 * until the window is over. Start subscribes to the global center, and a bought offer reported
 * through Notify closes the popup early. The widgets are nullable, so a layout may leave some out.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Hall;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Store;

/// <summary>
/// The first-recharge offer ("Widget/FirstChargeView", and "Widget/FirstChargeLiveView" during a call) with its
/// 30-minute countdown from the window's start; it closes itself when the window is over or the offer is bought.
/// </summary>
public sealed class FirstChargeView : Script, IObserver, IFirstChargeOffer
{
    public const string Path = "Widget/FirstChargeView";
    public const string LivePath = "Widget/FirstChargeLiveView";
    public const long WindowMs = 1_800_000;
    /// <summary>
    /// One window plus 999 ms, so that 00:00 stays up for its full second: at 1,800,999 the
    /// division still gives 1800 and zero left, while at 1,801,000 it would give -1.
    /// </summary>
    public const long ClosesAfterMs = 1_800_999;
    public const float CloseDelay = 3f;
    public Text? Amount { get; set; }
    public Text? Price { get; set; }
    public GameObject? Flag { get; set; }
    public Text? Clock { get; set; }
    public VideoPlayer? Video { get; set; }
    public GameObject? BtnClose { get; set; }
    /// <summary>
    /// Must be set before the first Update: left at 0, the elapsed time is counted from 1970 and
    /// the offer closes at once.
    /// </summary>
    public long Timestamp { get; set; }
    public JsonDictionary? Data { get; private set; }
    bool closing;
    /// <summary>The clock used by the countdown (ms since 1970); a test may set its own.</summary>
    public Func<long> Now { get; set; } = TimeHelpers.GetTimeStamp;

    public void BindData(JsonDictionary offer)
    {
        Data = offer;
        if (Amount != null) Amount.Content = Bonus.Amount(offer);
        if (Price != null) Price.Content = Bonus.Price(offer);
        OfferLook.SetFlag(Flag, offer);
    }

    public void SetTimestamp(long start) => Timestamp = start;

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        BtnClose?.SetActive(false);
        Run.DelayRun(CloseDelay, () => BtnClose?.SetActive(true), this);
        if (Video != null)
        {
            Video.Play();
            // A second try after one second, in case the first Play did not take hold.
            Run.DelayRun(1, () =>
            {
                if (Video != null && !Video.IsPlaying) Video.Play();
            }, this);
        }
    }

    protected override void Update()
    {
        long elapsed = Now() - Timestamp;
        if (elapsed > ClosesAfterMs)
        {
            // The flag lets the expiry pop the view once, even if Update runs again before the
            // object is gone.
            if (!closing) Close();
            closing = true;
            return;
        }
        if (Clock != null) Clock.Content = CountdownText(elapsed);
    }

    /// <summary>"mm:ss" of the seconds left, 1800 − ⌊elapsed / 1000⌋.</summary>
    public static string CountdownText(long elapsedMs)
    {
        // Whole seconds are cut, not rounded: 61,500 ms gives 1800 - 61 = 1739, shown as 28:59.
        long r = 1800 - elapsedMs / 1000;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", r / 60, r % 60);
    }

    protected override void OnDestroy()
    {
        AppScene.GlobalCenter?.Detach(this);
        Video?.Stop();
    }

    public void Notify(string tag, object? data)
    {
        if (tag != Session.CommonStore.PayTag || !StoreOffers.IsBought(data)) return;
        // Stores a start that lies a full window back, so a countdown from it would already stand
        // at 00:00.
        UserPrefs.SetLong(UserPrefsItem.FirstChargeDate, TimeHelpers.GetTimeStamp() - WindowMs);
        Close();
    }

    public void Pay()
    {
        if (Data != null) StoreOffers.Pay(Data.GetString("code"));
    }

    public void RechargeBySelf()
    {
        Close();
        ViewStackManager.Instance.PushView(RechargePanel.Path);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
