using Engine.UI;

namespace App.Games.Hub;

/// <summary>
/// The call's video as the game display needs it: one picture per caller. The call screens register their
/// media session here (<see cref="GameHub.Video"/>); without one the pictures show their placeholders.
/// </summary>
public interface IGameVideo
{
    /// <summary>Draws the caller <paramref name="uid"/> (0 = the own camera) into <paramref name="target"/> at 30 frames a second.</summary>
    void Attach(RawImage target, uint uid);

    /// <summary>Stops drawing into every picture attached by the display.</summary>
    void DetachAll();
}
