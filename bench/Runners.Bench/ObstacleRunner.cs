/*
 * Works once per frame: Input presses or releases a fixed screen point when the current stretch
 * runs out and counts the frames in which the cube moved backwards, and Describe reports that
 * count beside the game's own scores. Both cope with there being no game instance.
 */
using App.Games.Obstacle;
using Engine;
using Engine.Testing;

namespace Runners.Bench;

/// <summary>Plays the obstacle game by holding and releasing the screen in seeded stretches of 0.2 to 1.5 s.</summary>
internal sealed class ObstacleRunner : IRunner
{
    private const float X = 270, Y = 600;
    private readonly Random random = new(11);
    private bool held;
    private int framesLeft;
    private int touches;
    private float lastZ;

    public string Scene => ObstacleScene.Name;

    public float FrameDelta => 1f / 60f;

    public void Input(TestHost host)
    {
        var game = ObstacleGame.Instance;
        if (game == null) return;
        var z = game.Cube?.Transform.Position.Z ?? 0;
        if (z < lastZ) touches++;
        lastZ = z;
        if (--framesLeft > 0) return;
        held = !held;
        if (held) host.Input.Press(X, Y);
        else host.Input.Release(X, Y);
        // A hold lasts about 18 to 90 frames at 60 frames a second, a release about 12 to 48.
        framesLeft = (int)((held ? 0.3 + random.NextDouble() * 1.2 : 0.2 + random.NextDouble() * 0.6) / FrameDelta);
    }

    public string Describe()
    {
        var game = ObstacleGame.Instance;
        return game == null ? "no game" : $"{game.FinalScore} passes, best run {game.HighestScore}, {touches} touches sent the cube back";
    }
}
