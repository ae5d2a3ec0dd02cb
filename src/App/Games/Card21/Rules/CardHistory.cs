namespace App.Games.Card21.Rules;

/// <summary>One undo entry: what was done, and the board before it.</summary>
public sealed class CardHistory
{
    internal CardHistory(HistoryKind kind, BoardSnapshot before)
    {
        HType = kind;
        Before = before;
    }

    public HistoryKind HType { get; }

    internal BoardSnapshot Before { get; }
}
