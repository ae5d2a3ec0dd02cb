using Engine;

namespace App.Games.StackBreaker;

/// <summary>Reaches the game's services (its sound manager) from anywhere in the scene.</summary>
public sealed class ServicesManager : Script
{
    public static ServicesManager? Instance { get; private set; }

    public SoundManager? SoundManager { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
