/*
 * Writes the session's balance into the rolling number and turns each AddRow call into one bound
 * product row, placed by its size flag.
 */
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;

namespace App.Screens.Store;

/// <summary>Draws the store: the balance and the product rows.</summary>
public sealed class RechargeView : ScreenView<RechargeModel>
{
    public RollNumberText? Money { get; set; }
    public Transform? SmallProducts { get; set; }
    public Transform? BigProducts { get; set; }

    public void UpdateMoney() => Money?.SetNumber(StoreOffers.Balance);

    public void AddRow(Net.JsonDictionary item, bool big)
    {
        var parent = big ? BigProducts : SmallProducts;
        // Checked first, so a missing container means no row rather than one without a parent.
        if (parent == null) return;
        var row = ViewHelpers.ShowView(big ? GoldProductOption.BigPath : GoldProductOption.SmallPath, parent);
        row?.GetComponent<GoldProductOption>()?.BindData(item);
    }
}
