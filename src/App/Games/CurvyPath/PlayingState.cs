namespace App.Games.CurvyPath;

/// <summary>Where the music stands.</summary>
public enum PlayingState
{
    Playing = 0,
    Paused = 1,
    Stopped = 2,
}
