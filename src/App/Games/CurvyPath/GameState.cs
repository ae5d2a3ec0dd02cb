namespace App.Games.CurvyPath;

/// <summary>The flow of one game scene; <see cref="Paused"/> and <see cref="PreGameOver"/> are entered by no rule.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    Paused = 2,
    PreGameOver = 3,
    GameOver = 4,
}
