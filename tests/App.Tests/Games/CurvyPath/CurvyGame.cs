using App.Games.CurvyPath;
using Engine;
using Engine.Testing;

namespace App.Tests.Games.CurvyPath;

/// <summary>The curvy-path scene on a headless host with a fixed 1/30 s frame and seeded randomness.</summary>
internal sealed class CurvyGame : IDisposable
{
    public CurvyGame(int seed = 7, string? dataPath = null)
    {
        Host = new TestHost(1f / 30f, dataPath);
        Rand.Seed(seed);
        SceneManager.RegisterAll(typeof(CurvyPathScene).Assembly);
        Host.LoadScene(CurvyPathScene.Name);
        Host.Step(2);
    }

    public TestHost Host { get; }

    public GameManager Manager => GameManager.Instance!;

    public TrackGenerator Generator => TrackGenerator.Instance!;

    public PlayerBall Ball => Generator.PlayerBall!;

    /// <summary>Starts play and waits until the ball has landed and takes drags.</summary>
    public void Play()
    {
        InterfaceManager.Instance!.StartGame();
        Host.StepUntil(() => Generator.PlayerBall is { Started: true }, 200);
    }

    public void Dispose() => Host.Dispose();
}
