namespace App.Games.Card21.Rules;

/// <summary>The whole board as it stood before an action, so that undo can put it back exactly.</summary>
internal sealed class BoardSnapshot
{
    public required CardData[] Cards { get; init; }
    public required int[] CardChannels { get; init; }
    public required Dictionary<CardData, int> ClearedSlots { get; init; }
    public required CardData[][] Channels { get; init; }
    public required int CurCardIndex { get; init; }
    public required int CurrentIndex { get; init; }
    public required int RestCard { get; init; }
    public required int HoldCount { get; init; }
    public required bool IsHolding { get; init; }
    public required int TempHoldCardIndex { get; init; }
    public required int Score { get; init; }
    public required int ComboTimes { get; init; }
}
