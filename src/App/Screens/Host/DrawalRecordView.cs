/*
 * Shows withdrawals as a list that grows: Start asks the pager for the first page, a drag ending
 * near the bottom asks for the next, and Add appends one row per entry.
 */
using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Host;

/// <summary>"Widget/DrawalRecordView": the host's withdrawals, newest first, 10 a page.</summary>
public sealed class DrawalRecordView : Script
{
    public const string Path = "Widget/DrawalRecordView";
    public Transform? Content { get; set; }
    public GameObject? Empty { get; set; }
    public RecordPager Pager { get; }

    public DrawalRecordView() => Pager = new RecordPager("anchor/take/list", "takes", Add);

    protected override void Start() => Pager.RequestNext();

    void Add(List<Net.JsonDictionary> takes)
    {
        // The answer may arrive after the view was closed, so a dead view gets no rows.
        if (!IsAlive || Content == null) return;
        Empty?.SetActive(false);
        foreach (var take in takes) ViewHelpers.ShowView(DrawalRecordOption.Path, Content)?.GetComponent<DrawalRecordOption>()?.BindData(take);
    }

    public void OnSlide(object?[] report) => Pager.OnSlide(report);

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
