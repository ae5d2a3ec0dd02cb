using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Host;

/// <summary>What the statement draws: one row per ledger entry, or the empty notice.</summary>
public sealed class BillView : ScreenView<BillModel>
{
    public Transform? Content { get; set; }
    public GameObject? Empty { get; set; }

    public void AddRows(IEnumerable<Net.JsonDictionary> entries)
    {
        if (Content == null) return;
        foreach (var entry in entries)
        {
            Empty?.SetActive(false);
            ViewHelpers.ShowView(BillOption.Path, Content)?.GetComponent<BillOption>()?.BindData(entry);
        }
    }
}
