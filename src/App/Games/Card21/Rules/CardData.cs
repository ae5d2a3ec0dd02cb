namespace App.Games.Card21.Rules;

/// <summary>One card of the deck: its rank, suit and the values it may count as.</summary>
public sealed class CardData
{
    /// <summary>Rank index of the jack; jacks of suits 2 and 3 are the wild cards.</summary>
    public const int JackRank = 10;

    public CardData(int rankIndex, int suit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rankIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rankIndex, CardManager.RankCount - 1);
        ArgumentOutOfRangeException.ThrowIfNegative(suit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(suit, CardManager.SuitCount - 1);
        RankIndex = rankIndex;
        ColorIndex = suit;
        NumIndex = CardManager.CardsIndex[rankIndex];
        RealNum = CardManager.Cards[NumIndex];
        BgIndex = rankIndex >= JackRank ? rankIndex - JackRank + 1 : 0;
        IsSpecial = rankIndex == JackRank && suit >= 2;
    }

    /// <summary>The card a number 0..51 of the shuffle stands for: rank v mod 13, suit v div 13.</summary>
    public static CardData FromDeckNumber(int v) => new(v % CardManager.RankCount, v / CardManager.RankCount);

    /// <summary>The channel it was placed on, -1 while not placed.</summary>
    public int Channel { get; set; } = -1;

    /// <summary>1 for J, 2 for Q, 3 for K, 0 otherwise.</summary>
    public int BgIndex { get; }

    /// <summary>The suit, 0 to 3 (heart, spade, club, diamond).</summary>
    public int ColorIndex { get; }

    public int RankIndex { get; }

    /// <summary>The rank text, "A" to "K".</summary>
    public string NumIndex { get; }

    /// <summary>The values the rank counts as (shared with <see cref="CardManager.Cards"/>).</summary>
    public IReadOnlyList<int> RealNum { get; }

    /// <summary>True for the two wild cards.</summary>
    public bool IsSpecial { get; }

    /// <summary>Red for hearts and diamonds.</summary>
    public bool IsRed => ColorIndex is 0 or 3;

    public override string ToString() => IsSpecial ? "wild " + NumIndex : NumIndex + "/" + ColorIndex;
}
