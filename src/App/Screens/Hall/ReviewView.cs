using System.Globalization;
using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>
/// "Widget/ReviewView": five stars, none marked at first (Submit waits for one); more than three open the store
/// page when the desktop has a handler for it and show the thank-you page, which says plainly whether the
/// store page opened; fewer close the prompt. A view that waits behind it appears when it closes.
/// </summary>
public sealed class ReviewView : Script
{
    public const string Path = "Widget/ReviewView";
    public GameObject? Page1 { get; set; }
    public GameObject? Page2 { get; set; }
    /// <summary>Holds "Star1" to "Star5", each with a "Mark".</summary>
    public Transform? Stars { get; set; }
    public GameObject? NextView { get; set; }
    public int StarNumber { get; set; }
    /// <summary>The Submit button, grey until a star is chosen.</summary>
    public Engine.UI.Image? BtnSubmit { get; set; }
    /// <summary>The thank-you page's line.</summary>
    public Engine.UI.Text? ThanksLine { get; set; }

    public const string StoreScheme = "market";
    public const string ThanksWithStore = "The store page is open: a review there helps other people find us.";
    public const string ThanksWithoutStore = "Thank you for your rating.";
    public const string ChooseStarFirst = "Tap a star to choose your rating first";

    /// <summary>The stored review state, or null when there is none (or it cannot be read).</summary>
    public static AppReviewRecord? Stored()
    {
        if (!PlayerPrefs.HasKey(nameof(UserPrefsItem.AppReview))) return null;
        try
        {
            return UserPrefs.GetObject<AppReviewRecord>(UserPrefsItem.AppReview, new AppReviewRecord());
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            AppLog.Warning("Stored review state unreadable: " + e.Message);
            return null;
        }
    }

    static void Store(bool finished) =>
        UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Time = TimeHelpers.GetTimeStamp(), Finished = finished });

    protected override void Start()
    {
        SetStarNumber(0);
        Store(false);
        TrackManager.Instance.SendEvent("Review", "Request");
    }

    public void SetStarNumber(int n)
    {
        StarNumber = Math.Clamp(n, 0, 5);
        for (int i = 1; i <= 5; i++) Stars?.Find("Star" + i + "/Mark")?.GameObject.SetActive(i <= StarNumber);
        BtnSubmit?.SetGrey(StarNumber == 0);
    }

    public void Confirm()
    {
        if (StarNumber == 0)
        {
            ViewHelpers.ShowTips(ChooseStarFirst);
            return;
        }
        bool finished;
        if (StarNumber > 3)
        {
            bool store = App.Platform.DesktopShell.HasHandler(StoreScheme);
            if (store) NativeSystemTool.Review();
            else AppLog.Info("No store handler on this desktop: the rating is thanked without a store page");
            if (ThanksLine != null) ThanksLine.Content = store ? ThanksWithStore : ThanksWithoutStore;
            Run.DelayRun(1, () =>
            {
                Page1?.SetActive(false);
                Page2?.SetActive(true);
            }, this);
            finished = true;
        }
        else
        {
            AutoClose();
            finished = false;
        }
        Store(finished);
        TrackManager.Instance.SendEvent("Review", StarNumber.ToString(CultureInfo.InvariantCulture), "Stars");
    }

    public void Close()
    {
        if (Page1 != null && Page1.ActiveSelf) TrackManager.Instance.SendEvent("Review", "Skip");
        AutoClose();
    }

    public void AutoClose()
    {
        ViewStackManager.Instance.PopView(GameObject);
        NextView?.SetActive(true);
    }

    /// <summary>Keeps <paramref name="view"/> hidden until this prompt closes.</summary>
    public void SetNextView(GameObject view)
    {
        NextView = view;
        view.SetActive(false);
    }
}
