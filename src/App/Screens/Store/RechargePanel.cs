/*
 * Fills a product grid once from the session's catalogue and keeps the balance current. Start
 * attaches to the notification centre and tries to fill, Update repeats the try while there is no
 * catalogue, and OnDestroy detaches. A "RefreshInfoData" notification rewrites only the balance,
 * not the rows.
 */
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;

namespace App.Screens.Store;

/// <summary>"Widget/RechargePanel", the store inside a call: the last six items and the balance.</summary>
public sealed class RechargePanel : Script, IObserver
{
    public const string Path = "Widget/RechargePanel";
    public const int Shown = 6;
    public RollNumberText? Money { get; set; }
    public Transform? Content { get; set; }

    bool filled;

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        Fill();
    }

    /// <summary>A panel opened before the catalogue arrived fills itself once it is there.</summary>
    protected override void Update()
    {
        if (!filled) Fill();
    }

    void Fill()
    {
        Money?.SetNumber(StoreOffers.Balance);
        if (Session.UserDataCache.Instance.RechargeStore == null) return;
        // Set before the rows are made, so an empty catalogue also ends the retries.
        filled = true;
        var items = StoreOffers.Items();
        // With 8 items the first 2 are skipped; with 4, the -2 is raised to 0 and all four are
        // shown.
        foreach (var item in items.Skip(Math.Max(0, items.Count - Shown)))
            ViewHelpers.ShowView(GoldProductOption.SmallPath, Content)?.GetComponent<GoldProductOption>()?.BindData(item);
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag == "RefreshInfoData") Money?.SetNumber(StoreOffers.Balance);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
