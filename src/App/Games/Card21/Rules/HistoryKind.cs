namespace App.Games.Card21.Rules;

/// <summary>The kinds of action the undo history records.</summary>
public enum HistoryKind
{
    Placement = 1,
    Hold = 2,
    DestroyChannel = 3,
    Exchange = 4,
}
