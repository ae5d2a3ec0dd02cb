namespace App.Games.Card21.Rules;

/// <summary>The undo history of a board: the last <see cref="Capacity"/> actions, newest last.</summary>
public sealed class CardHistoryManager
{
    public const int Capacity = 10;

    readonly List<CardHistory> historyStack = [];

    public IReadOnlyList<CardHistory> HistoryStack => historyStack;

    /// <summary>Receives the entry being undone.</summary>
    public event Action<CardHistory>? RecallAction;

    internal void RecordHistory(HistoryKind kind, BoardSnapshot before)
    {
        if (historyStack.Count >= Capacity) historyStack.RemoveAt(0);
        historyStack.Add(new CardHistory(kind, before));
    }

    /// <summary>Raises <see cref="RecallAction"/> with the newest entry and removes it; false when there is none.</summary>
    public bool ReCallAction()
    {
        if (historyStack.Count == 0) return false;
        var entry = historyStack[^1];
        RecallAction?.Invoke(entry);
        historyStack.Remove(entry);
        return true;
    }

    public void Clear() => historyStack.Clear();
}
