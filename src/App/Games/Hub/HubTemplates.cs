using App.Platform;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Games.Hub;

/// <summary>Registers the hub's templates and game roots, and what its views need when opened with "--view".</summary>
public static class HubTemplates
{
    public static void RegisterAll()
    {
        GameRoots.RegisterAll();
        UiBuilder.RegisterTemplate(GameInterface.Path, GameInterfaceTemplate.Build);
        UiBuilder.RegisterTemplate(GamePanel.Path, GamePanelTemplate.Build);
        UiBuilder.RegisterTemplate(SelectGamePanel.Path, SelectGamePanelTemplate.Build);
        UiBuilder.RegisterTemplate(Game21PanelDjs.Path, Game21PanelDjsTemplate.Build);
        UiBuilder.RegisterTemplate(CurvyPathHostUi.Path, root => root.NoRaycast().With<CurvyPathHostUi>());
        // "--view Widget/GameInterface" shows the display where it lives: over a game (the obstacle game) played alone.
        AppLaunch.ViewData[GameInterface.Path] = view =>
        {
            ViewStackManager.Instance.PopView(view);
            GameLoader.ShowGame(GameLoader.ObstacleId.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0);
        };
    }
}
