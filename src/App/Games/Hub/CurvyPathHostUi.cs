using App.Frame;
using App.Games.CurvyPath;
using Engine;

namespace App.Games.Hub;

/// <summary>
/// The curvy path's hosted interface ("Prefabs/GameUI/game_ui_02"): once the game scene is built it turns the
/// game's own start button off (the hub starts play) and lays the hub's display over the game, bound to the adapter
/// on the game stage. Once per hosted game: the display survives the game's restarts.
/// </summary>
public sealed class CurvyPathHostUi : Script
{
    public const string Path = "GameUI/game_ui_02";

    protected override void Awake() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(string name)
    {
        if (InterfaceManager.Instance is not { } ui) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        ui.OffersStart = false;
        if (GameObject.Find(GameLoader.StagePath + "/Object")?.GetComponent<GameLogic>() is not { } game) return;
        ViewHelpers.ShowView(GameInterface.Path, GameLoader.Canvas)?.GetComponent<GameInterface>()?.BindGame(game, game.Cid, game.Uid);
    }
}
