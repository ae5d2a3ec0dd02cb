using App.Frame;
using App.Games.Hub;
using App.Screens.Planet;
using App.Session;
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
    public const string RefreshTag = InventedRooms.RefreshPointInfo;

    /// <summary>State 2 over the hall's play page, 1 as a screen of its own with a back button.</summary>
    public void InitState(int state)
    {
        Model.State = state;
        View.UpdateState();
    }

    GameObject? hiddenHall;
    bool closing;

    protected override void OnOpen()
    {
        View.UpdateState();
        if (Model.State != 1) return;
        // On its own the center takes the whole screen, over the planet.
        if (ViewStackManager.Instance.FindView("HallView")?.Transform.Find("BG")?.GameObject is { ActiveSelf: true } hallBg)
        {
            hiddenHall = hallBg;
            hallBg.SetActive(false);
        }
        if (SceneManager.ActiveSceneName != WorldScene.Name) SceneManager.LoadScene(WorldScene.Name);
    }

    /// <summary>On its own the planet stays loaded even when the hall below reloads its empty scene; a game's scene is left alone.</summary>
    protected override void LateUpdate()
    {
        if (Model.State == 1 && !closing && SceneManager.ActiveSceneName == WorldScene.EmptyName) SceneManager.LoadScene(WorldScene.Name);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ShowHall();
    }

    void ShowHall()
    {
        if (hiddenHall is { IsAlive: true }) hiddenHall.SetActive(true);
        hiddenHall = null;
    }

    public void Refresh() => AppScene.GlobalCenter?.Notify(RefreshTag);

    public void Play(int gid) => GameHub.OpenGameStart(gid);

    public void Back()
    {
        closing = true;
        ShowHall();
        SceneManager.LoadScene(WorldScene.EmptyName);
        Close();
    }
}
