using App.UI;

namespace App.Screens.Store;

/// <summary>"View/RechargeView", the coin store: the catalogue's items as small rows, the last as the big row.</summary>
public sealed class RechargeController : ScreenController<RechargeModel, RechargeView>
{
    public const string Path = "View/RechargeView";

    bool filled;

    protected override void OnOpen() => Fill();

    /// <summary>A store opened before the catalogue arrived fills itself once it is there.</summary>
    protected override void Update()
    {
        if (!filled) Fill();
    }

    void Fill()
    {
        View.UpdateMoney();
        if (Session.UserDataCache.Instance.RechargeStore == null) return;
        filled = true;
        var items = StoreOffers.Items();
        for (int i = 0; i < items.Count; i++)
        {
            bool big = i == items.Count - 1;
            (big ? Model.BigProducts : Model.SmallProducts).Add(items[i]);
            View.AddRow(items[i], big);
        }
    }

    public override void Notify(string tag, object? data)
    {
        if (tag == "RefreshInfoData") View.UpdateMoney();
    }
}
