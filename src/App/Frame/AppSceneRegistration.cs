using App.Platform;
using App.UI;
using Engine;

namespace App.Frame;

/// <summary>
/// The app's own scene "app": the root object with <see cref="AppScene"/>, "UI" with the UI canvas "Canvas",
/// and "Game" with "Canvas" and "Stage" for the mini-games. All of them survive the games' scene loads.
/// </summary>
public static class AppSceneRegistration
{
    public const string SceneName = "app";

    [SceneBuilder(SceneName)]
    public static void Build()
    {
        AppLaunch.Begin(CommandLine.Parse(Environment.GetCommandLineArgs().Skip(1).ToArray()).Rest.ToArray());
        BuildObjects();
    }

    /// <summary>The scene's objects, without reading the command line (tests set up the launch themselves).</summary>
    public static void BuildObjects()
    {
        FrameTemplates.RegisterAll();
        App.Screens.ScreenTemplates.RegisterAll();
        var ui = new GameObject("UI");
        UiCanvas.Attach(ui);
        var game = new GameObject("Game");
        UiCanvas.AttachGame(game);
        new GameObject("Stage").Transform.SetParent(game.Transform, false);
        var root = new GameObject("AppScene");
        root.AddComponent<AppScene>();
        EngineObject.DontDestroyOnLoad(ui);
        EngineObject.DontDestroyOnLoad(game);
        EngineObject.DontDestroyOnLoad(root);
    }
}
