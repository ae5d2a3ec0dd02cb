/*
 * Draws the discover page for UserDiscoverController and holds the nodes that DiscoverTemplates
 * fills in. The controller calls an Update method when something it shows may have changed, and
 * the method reads the current state from UserDataCache or from its argument. UpdateJoin moves
 * nodes relative to positions stored once by Remember, so those nodes have to be set before Start
 * or the first UpdateJoin, whichever comes first.
 */
using System.Numerics;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Discover;

/// <summary>What the discover page draws: tabs, the host-application banner, balance, red point and the pull line.</summary>
public sealed class UserDiscoverView : ScreenView<UserDiscoverModel>
{
    public const string PullIdle = "Pull down and release to refresh";
    public const string PullLoading = "Loading...";
    public const float JoinShift = 180;
    public static readonly Color TabColor = new(1, 0.97f, 0, 1);

    public GameObject? BtnJoin { get; set; }
    public RectTransform? Pages { get; set; }
    public GameObject? PageHot { get; set; }
    public RectTransform? ScrollView { get; set; }
    public RectTransform? Content { get; set; }
    public RectTransform? BtnFirstCharge { get; set; }
    public GameObject? RedPoint { get; set; }
    public GameObject? BtnMoney { get; set; }
    public GameObject? BtnBack { get; set; }
    public GameObject? BtnRecord { get; set; }
    public RectTransform? Center { get; set; }
    public Text? Title { get; set; }
    public GameObject? Empty { get; set; }
    public Text? PullText { get; set; }
    /// <summary>Start positions under "Pages", "BtnFirstCharge", "ScrollView" and the list's size under "ScrollView_sizeDelta".</summary>
    public Dictionary<string, Vector2> TempVecs { get; } = new(StringComparer.Ordinal);

    bool remembered;

    protected override void Start()
    {
        Remember();
        UpdateJoin();
    }

    /// <summary>
    /// Runs once, before the first shift, from Start or from an UpdateJoin that comes earlier. A
    /// second run could store shifted positions, and hiding the banner would then move the page a
    /// further 180.
    /// </summary>
    void Remember()
    {
        if (remembered) return;
        remembered = true;
        if (Pages != null) TempVecs["Pages"] = Pages.AnchoredPosition;
        if (BtnFirstCharge != null) TempVecs["BtnFirstCharge"] = BtnFirstCharge.AnchoredPosition;
        if (ScrollView != null)
        {
            TempVecs["ScrollView"] = ScrollView.AnchoredPosition;
            TempVecs["ScrollView_sizeDelta"] = ScrollView.SizeDelta;
        }
    }

    /// <summary>Whether the banner for applying to become a host is offered: female ordinary users without a closed application.</summary>
    public static bool OffersJoin(UserDataStruct? user, Net.JsonDictionary? applyState)
    {
        if (user == null || applyState == null) return false;
        if (user.Role is not (0 or 1)) return false;
        int status = Profile.UserEntry.Int(applyState, "status");
        // Status -1 and 3 withdraw the offer; with status 0, role 1 and gender 2 the banner shows.
        return status is not (-1 or 3) && user.Info.Gender == 2;
    }

    /// <summary>Keeps the banner, or hides it and moves the tabs and the list up by 180 (the list grows by as much).</summary>
    public void UpdateJoin()
    {
        Remember();
        var cache = UserDataCache.Instance;
        bool join = OffersJoin(cache.UserData, cache.Profile.ApplyState);
        BtnJoin?.SetActive(join);
        // Counted from the stored positions and not the current ones, so repeated calls don't add
        // up.
        var shift = join ? Vector2.Zero : new Vector2(0, JoinShift);
        if (Pages != null) Pages.AnchoredPosition = TempVecs["Pages"] + shift;
        if (BtnFirstCharge != null) BtnFirstCharge.AnchoredPosition = TempVecs["BtnFirstCharge"] + shift;
        if (ScrollView != null)
        {
            // Half the shift, as for a centred pivot: the 180 added to the height spread 90 up and
            // 90 down, so moving up by 90 keeps the lower edge in place and raises the upper edge
            // by 180.
            ScrollView.AnchoredPosition = TempVecs["ScrollView"] + shift / 2;
            ScrollView.SizeDelta = TempVecs["ScrollView_sizeDelta"] + shift;
        }
    }

    /// <summary>The chosen tab scaled 1.25 with its line and yellow text; the others plain.</summary>
    public void UpdateTabs(int page)
    {
        if (Pages == null) return;
        for (int i = 1; i <= 4; i++)
        {
            var tab = Pages.Find("Page" + i);
            if (tab == null) continue;
            bool on = i == page;
            tab.LocalScale = Vector3.One * (on ? 1.25f : 1f);
            tab.Find("Line")?.GameObject.SetActive(on);
            if (tab.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Color = on ? TabColor : Color.White;
        }
    }

    public void UpdateBalance()
    {
        // Without user data the balance reads 0.
        if (BtnMoney?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
            text.Content = (UserDataCache.Instance.UserData?.Info.Balance ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateRedPoint() => RedPoint?.SetActive(UserDataCache.Instance.MissedCalls.HasNewMissedCall());

    /// <summary>
    /// Locking stops vertical dragging and shows the loading text while a refresh runs. The
    /// controller unlocks as it appends entries or when the request fails; otherwise the list would
    /// stay stuck.
    /// </summary>
    public void SetLocked(bool locked)
    {
        if (PullText != null) PullText.Content = locked ? PullLoading : PullIdle;
        if (ScrollView?.GameObject.GetComponent<ScrollRect>() is { } scroll) scroll.Vertical = !locked;
    }
}
