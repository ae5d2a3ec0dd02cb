using System.Globalization;
using App.Frame;
using Engine;

namespace App.Games.Hub;

/// <summary>
/// Loads a game by its id onto the game stage beside the app's interface: gid 1 the obstacle game over the empty
/// scene with the display made here, 2 the curvy path and 3 the stack-breaker in their own scenes, whose interface
/// code makes and binds the display.
/// </summary>
public static class GameLoader
{
    public const string RootFormat = "Games/{0}/Object";
    public const string GameUiFormat = "GameUI/game_ui_0{0}";
    public const string StagePath = "Game/Stage";
    public const string CanvasPath = "Game/Canvas";
    public const int ObstacleId = 1, CurvyPathId = 2, StackBreakerId = 3;

    public static Transform? Stage => GameObject.Find(StagePath)?.Transform;

    public static Transform? Canvas => GameObject.Find(CanvasPath)?.Transform;

    /// <summary>Starts game <paramref name="gid"/> (a decimal id); returns its root, or null (the app's interface stays) for an unknown id.</summary>
    public static GameObject? ShowGame(string gid, int cid, uint uid)
    {
        if (!int.TryParse(gid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int g)
            || Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, RootFormat, g)) is not { } template
            || Stage is not { } stage || Canvas is not { } canvas)
        {
            AppLog.Error($"No game with id \"{gid}\" can be loaded");
            return null;
        }
        AppLog.Info($"Starting game {g}" + (cid != 0 ? $" in call {cid}" : " alone"));
        ViewHelpers.UICanvas?.GameObject.SetActive(false);
        var root = ViewHelpers.Instantiate(template, stage);
        var game = root.GetComponent<GameLogic>()!;
        game.Gid = g;
        if (g == ObstacleId)
        {
            SceneManager.LoadScene(HubScenes.EmptyScene);
            ViewHelpers.ShowView(GameInterface.Path, canvas)?.GetComponent<GameInterface>()?.BindGame(game, cid, uid);
            return root;
        }
        SceneManager.LoadScene(string.Format(CultureInfo.InvariantCulture, HubScenes.SceneFormat, g));
        // A plain copy: the game's interface code places itself.
        AssetLoader.LoadTemplate(string.Format(CultureInfo.InvariantCulture, GameUiFormat, g))?.Instantiate(canvas);
        game.Cid = cid;
        game.Uid = uid;
        return root;
    }
}
