using App.Frame;
using App.Games.Hub;
using App.Screens.Planet;
using App.UI;
using Engine;

namespace App.Screens.Gamer;

/// <summary>
/// "View/GameCenterView": the play page's buttons over the planet: refresh the room markers, start a game
/// alone or against someone, and (on its own) go back.
/// </summary>
public sealed class GamerCenterController : ScreenController<GamerCenterModel, GamerCenterView>
{
    public const string Path = "View/GameCenterView";
    public const string RefreshTag = "RefreshPointInfo";

    /// <summary>State 2 over the hall's play page, 1 as a screen of its own with a back button.</summary>
    public void InitState(int state)
    {
        Model.State = state;
        View.UpdateState();
    }

    protected override void OnOpen()
    {
        View.UpdateState();
        // On its own the center needs the planet behind it.
        if (Model.State == 1 && SceneManager.ActiveSceneName != WorldScene.Name) SceneManager.LoadScene(WorldScene.Name);
    }

    public void Refresh() => AppScene.GlobalCenter?.Notify(RefreshTag);

    public void Play(int gid) => GameHub.OpenGameStart(gid);

    public void Back()
    {
        ViewStackManager.Instance.FindView("HallView")?.Transform.Find("BG")?.GameObject.SetActive(true);
        SceneManager.LoadScene(WorldScene.EmptyName);
        Close();
    }
}
