namespace App.Games.Card21.Rules;

/// <summary>
/// One score change to show over the board: its kind, the channel it happened on (-1 for the
/// centre), the points (negative for a bust) and, for a combo, the capped combo count.
/// </summary>
public readonly record struct ScoreEffect(ScoreType Type, int Channel, int Points, int Combo = 0);
