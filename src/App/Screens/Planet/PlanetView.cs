using System.Numerics;
using App.Frame;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Planet;

/// <summary>
/// "View/PlanetView": the overlay of the play page over the 3D planet: the room markers, a waving hand, the
/// room list, refresh and planet buttons. While it is shown the hall's backdrop steps aside for the planet.
/// </summary>
public sealed class PlanetView : Script
{
    public const string Path = "View/PlanetView";
    public GameObject? BtnBack { get; set; }
    public RectTransform? Markers { get; set; }
    public Transform? Hand { get; set; }
    public int CurIndex { get; private set; } = -1;

    public static PlanetView? Active { get; private set; }

    Image? hallBackdrop;
    Color hallColour;
    GameObject? hiddenHall;
    bool closing;

    protected override void Awake() => Active = this;

    protected override void Start()
    {
        CurIndex = 0;
        UpdateUI(State);
        if (!closing && SceneManager.ActiveSceneName != WorldScene.Name) SceneManager.LoadScene(WorldScene.Name);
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

    public void Refresh() => AppScene.GlobalCenter?.Notify("RefreshPointInfo");

    public void ChangePlanet(int index) => AppScene.GlobalCenter?.Notify("ChangePlanet", index);
}
