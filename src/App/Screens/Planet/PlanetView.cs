using System.Numerics;
using App.Frame;
using App.Games.Card21;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Planet;

/// <summary>
/// "View/PlanetView": the overlay of the play page over the 3D planet: the room markers, a waving hand, the
/// room list, the last card games and the planet buttons. While it is shown the hall's backdrop steps aside for the planet.
/// </summary>
public sealed class PlanetView : Script
{
    public const string Path = "View/PlanetView";
    public GameObject? BtnBack { get; set; }
    public RectTransform? Markers { get; set; }
    public Transform? Hand { get; set; }
    public int CurIndex { get; private set; } = -1;
    /// <summary>The sheet holding the list of the last card games.</summary>
    public CanvasGroup? HistoryPanel { get; set; }
    public HistoryPanel? History { get; set; }
    public bool IsOpen { get; private set; }

    public static PlanetView? Active { get; private set; }

    readonly Subscriptions subscriptions = new();
    Image? hallBackdrop;
    Color hallColour;
    GameObject? hiddenHall;
    bool closing;

    protected override void Awake() => Active = this;

    protected override void Start()
    {
        CurIndex = 0;
        UpdateUI(State);
        subscriptions.On(AppScene.GlobalCenter, "RefreshHistory", () => History?.RefreshItem());
        if (!closing && SceneManager.ActiveSceneName != WorldScene.Name) SceneManager.LoadScene(WorldScene.Name);
        else InitPlanetInfo.Current?.Rebind();
        var hallBg = ViewStackManager.Instance.FindView("HallView")?.Transform.Find("BG")?.GameObject;
        bool inHall = hallBg != null && Transform.IsChildOf(hallBg.Transform);
        if (hallBg != null && !inHall && hallBg.ActiveSelf)
        {
            // On its own the planet takes the whole screen.
            hiddenHall = hallBg;
            hallBg.SetActive(false);
        }
        hallBackdrop = inHall ? hallBg!.GetComponent<Image>() : null;
        if (hallBackdrop != null)
        {
            hallColour = hallBackdrop.Color;
            hallBackdrop.Color = Color.Clear;
            hallBackdrop.RaycastTarget = false;
        }
        Hand?.TweenLocalRotateZ(-5, 0.75f).OnComplete(() => Hand?.TweenLocalRotateZ(5, 1.5f).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>
    /// On its own the overlay keeps the planet loaded even when the hall below reloads its empty scene; inside the
    /// hall the hall and the games choose the scene.
    /// </summary>
    protected override void LateUpdate()
    {
        if (State == 1 && !closing && SceneManager.ActiveSceneName == WorldScene.EmptyName) SceneManager.LoadScene(WorldScene.Name);
    }

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        ShowHallBackdrop();
        if (Active == this) Active = null;
    }

    void ShowHallBackdrop()
    {
        if (hiddenHall != null && hiddenHall.IsAlive) hiddenHall.SetActive(true);
        hiddenHall = null;
        if (hallBackdrop == null || !hallBackdrop.IsAlive) return;
        hallBackdrop.Color = hallColour;
        hallBackdrop.RaycastTarget = true;
        hallBackdrop = null;
    }

    /// <summary>State 1 as a screen of its own (with a back button), 2 inside the hall.</summary>
    public void UpdateUI(int state)
    {
        State = state;
        BtnBack?.SetActive(state == 1);
    }

    public int State { get; private set; } = 2;

    public void Back()
    {
        closing = true;
        ShowHallBackdrop();
        SceneManager.LoadScene(WorldScene.EmptyName);
        ViewStackManager.Instance.PopView(GameObject);
    }

    public void ShowRoomList() => Rooms.Rooms.OpenList();

    /// <summary>Opens the last games with a spring, or fades them away.</summary>
    public void ShowHistory(bool open)
    {
        if (HistoryPanel == null || open == IsOpen) return;
        IsOpen = open;
        // The game tiles over the planet step aside for the sheet.
        ViewStackManager.Instance.FindView("GameCenterView")?.SetActive(!open);
        var panel = HistoryPanel;
        Tween.KillTweensOf(panel);
        Tween.KillTweensOf(panel.Transform);
        if (open)
        {
            panel.Alpha = 0;
            panel.Transform.LocalScale = Vector3.Zero;
            panel.GameObject.SetActive(true);
            panel.TweenFade(1, 0.4f);
            panel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic);
            return;
        }
        panel.TweenFade(0, 0.4f);
        panel.Transform.TweenScale(0f, 0.5f).OnComplete(() => panel.GameObject.SetActive(false));
    }

    public void ChangePlanet(int index) => AppScene.GlobalCenter?.Notify("ChangePlanet", index);
}
