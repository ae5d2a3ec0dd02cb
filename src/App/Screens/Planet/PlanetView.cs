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

    protected override void Awake() => Active = this;

    protected override void Start()
    {
        CurIndex = 0;
        if (SceneManager.ActiveSceneName != WorldScene.Name) SceneManager.LoadScene(WorldScene.Name);
        hallBackdrop = ViewStackManager.Instance.FindView("HallView")?.Transform.Find("BG")?.GameObject.GetComponent<Image>();
        if (hallBackdrop != null)
        {
            hallColour = hallBackdrop.Color;
            hallBackdrop.Color = Color.Clear;
            hallBackdrop.RaycastTarget = false;
        }
        Hand?.TweenLocalRotateZ(-5, 0.75f).OnComplete(() => Hand?.TweenLocalRotateZ(5, 1.5f).SetLoops(-1, LoopType.Yoyo));
    }

    protected override void OnDestroy()
    {
        ShowHallBackdrop();
        if (Active == this) Active = null;
    }

    void ShowHallBackdrop()
    {
        if (hallBackdrop == null || !hallBackdrop.IsAlive) return;
        hallBackdrop.Color = hallColour;
        hallBackdrop.RaycastTarget = true;
        hallBackdrop = null;
    }

    /// <summary>State 1 as a screen of its own (with a back button), 2 inside the hall.</summary>
    public void UpdateUI(int state) => BtnBack?.SetActive(state == 1);

    public void Back()
    {
        ShowHallBackdrop();
        SceneManager.LoadScene(WorldScene.EmptyName);
        ViewStackManager.Instance.PopView(GameObject);
    }

    public void ShowRoomList() => ViewStackManager.Instance.PushView(RoomListView.Path);

    public void Refresh() => AppScene.GlobalCenter?.Notify("RefreshPointInfo");

    public void ChangePlanet(int index) => AppScene.GlobalCenter?.Notify("ChangePlanet", index);
}
