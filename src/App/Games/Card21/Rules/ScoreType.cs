namespace App.Games.Card21.Rules;

/// <summary>The kinds of score effect shown over the board.</summary>
public enum ScoreType
{
    Come21 = 0,
    Come5 = 1,
    ComeSpecial = 2,
    Combo = 3,
    Score = 4,
}
