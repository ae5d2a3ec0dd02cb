using App.Games.CurvyPath;
using Engine;

namespace App.Games.Hub;

/// <summary>The scenes the hub loads: the empty scene under a game that brings its own world, the curvy path under its hosted name, and the world after a game.</summary>
public static class HubScenes
{
    public const string EmptyScene = "EmptyScene";
    public const string WorldScene = "WorldScene";
    public const string SceneFormat = "game_0{0}";

    [SceneBuilder(EmptyScene)]
    public static void BuildEmpty() { }

    /// <summary>The curvy path as the hub loads it; its restarts reload this name.</summary>
    [SceneBuilder("game_02")]
    public static void BuildCurvyPath() => CurvyPathScene.Build();

    /// <summary>The world scene after a game; the empty scene while the world is not part of the app.</summary>
    public static void LoadWorld() =>
        SceneManager.LoadScene(SceneManager.IsRegistered(WorldScene) ? WorldScene : EmptyScene);
}
