using App.UI;

namespace App.Screens.Host;

/// <summary>"View/BillView": the coin statement of any user, every ledger entry the server lists, 10 a page.</summary>
public sealed class BillController : ScreenController<BillModel, BillView>
{
    public const string Path = "View/BillView";
    public RecordPager Pager { get; }

    public BillController() => Pager = new RecordPager("user/expends", "expends", entries =>
    {
        if (!IsAlive) return;
        Model.Entries.AddRange(entries);
        View.AddRows(entries);
    });

    protected override void OnOpen() => Pager.RequestNext();

    public void OnSlide(object?[] report) => Pager.OnSlide(report);
}
