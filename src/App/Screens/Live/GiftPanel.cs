/*
 * Fills a sheet with gift options when it starts and keeps the shown balance current by observing
 * the global centre. The options handle their own taps; the panel only hands each one its gift and
 * the fake flag.
 */
using App.Frame;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;

namespace App.Screens.Live;

/// <summary>"Widget/GiftPanel": the first six gifts of the catalogue and the own balance.</summary>
public sealed class GiftPanel : Script, IObserver
{
    public const string Path = "Widget/GiftPanel";
    public const int Shown = 6;
    public RollNumberText? Money { get; set; }
    public Transform? Content { get; set; }
    public GameObject? LabMoney { get; set; }
    /// <summary>Gifts of a game room, which reach nobody.</summary>
    public bool IsFake { get; private set; }

    /// <summary>
    /// Must run before Start, which copies the flag into each option; a later call leaves the
    /// options already bound unchanged.
    /// </summary>
    public void BindFake(bool fake) => IsFake = fake;

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        var gifts = UserDataCache.Instance.Gifts.GiftList;
        // A missing catalogue counts as zero gifts and a short one is shown whole, so the index
        // stays in range.
        int n = Math.Min(Shown, gifts?.Count() ?? 0);
        for (int i = 0; i < n; i++)
            ViewHelpers.ShowView(GiftOption.Path, Content)?.GetComponent<GiftOption>()?.Bind(gifts!.GetDictionary(i), IsFake);
        UpdateView();
    }

    /// <summary>
    /// Pairs with the Attach in Start, so the centre does not go on notifying a destroyed panel.
    /// </summary>
    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag == "RefreshInfoData") UpdateView();
    }

    void UpdateView()
    {
        var user = UserDataCache.Instance.UserData;
        LabMoney?.SetActive(user?.Role != (int)UserType.Anchor);
        Money?.SetNumber(user?.Info.Balance ?? 0);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
