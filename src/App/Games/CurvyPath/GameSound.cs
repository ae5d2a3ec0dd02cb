using Engine;

namespace App.Games.CurvyPath;

/// <summary>A sound of the game and how many copies of it are playing now.</summary>
public sealed class GameSound(AudioClip clip)
{
    public AudioClip Clip { get; } = clip;

    public int SimultaneousPlayCount { get; set; }
}
