namespace App.Games.StackBreaker;

/// <summary>The level's state as the game manager announces it.</summary>
public enum IngameState
{
    Playing = 0,
    Revive = 1,
    GameOver = 2,
    CompletedLevel = 3,
}
