/*
 * Shows the stored game records as a scrolling column, with a placeholder text when there are
 * none. Create builds the nodes, hands them to the component and then calls Init, which only
 * appends items; RefreshItem therefore empties the list before running Init again.
 */
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;
using static App.Games.Card21.Card21Style;

namespace App.Games.Card21;

/// <summary>The list of finished games, newest on top, from the records kept on the device.</summary>
public sealed class HistoryPanel : Script
{
    readonly List<HistoryItem> historyItems = [];
    RectTransform content = null!;
    GameObject empty = null!;

    public HistoryManager Records { get; private set; } = HistoryManager.Instance;

    public IReadOnlyList<HistoryItem> HistoryItems => historyItems;

    /// <summary>Adds an item for every stored record, newest first.</summary>
    public void Init()
    {
        var records = Records.GetHistories();
        // Names count from the top of the list: with three records, records[2] becomes
        // HistoryItem0 and records[0] becomes HistoryItem2.
        for (int i = records.Count - 1; i >= 0; i--)
            historyItems.Add(HistoryItem.Create(content, "HistoryItem" + (records.Count - 1 - i), records[i]));
        empty.SetActive(records.Count == 0);
    }

    /// <summary>Rebuilds the list from the records.</summary>
    public void RefreshItem()
    {
        foreach (var item in historyItems) Destroy(item.GameObject);
        historyItems.Clear();
        Init();
    }

    public static HistoryPanel Create(NodeBuilder parent, HistoryManager? records = null)
    {
        var root = parent.Add("HistoryPanel").Stretch();
        // Assigned inside the ScrollView callback, which must have run before the panel takes the
        // value below.
        RectTransform content = null!;
        root.Add("List").Stretch().ScrollView(c => c.VerticalLayout(Gap, new Padding(Margin, Margin, Gap, Gap)).Fit().Ref(out content));
        root.Add("Empty").Center(600, 120).Text("No games yet \u2014 play a round of 21", Body, TextSecondary).NoRaycast().Ref(out GameObject empty);
        var panel = root.GameObject.AddComponent<HistoryPanel>();
        panel.content = content;
        panel.empty = empty;
        // Has to precede Init, which would otherwise read the default HistoryManager.Instance.
        if (records != null) panel.Records = records;
        panel.Init();
        return panel;
    }
}
