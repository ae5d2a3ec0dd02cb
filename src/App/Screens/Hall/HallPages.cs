using App.Frame;
using App.Screens.Gamer;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>The hall's page container: the page of each bottom button; the Play page adds the 3D scene behind it and the game tiles over it.</summary>
public sealed class HallPages
{
    public const string PleaseWait = "#Please Wait";

    readonly HallController hall;
    GameObject? center;

    public HallPages(HallController hall) => this.hall = hall;

    /// <summary>The focused button, 1 to 5; 0 before the first focus.</summary>
    public int FocusIndex { get; set; }

    static ViewStackManager Views => ViewStackManager.Instance;

    /// <summary>Opens the page of bottom button <paramref name="index"/> in the page container.</summary>
    public void FocusPage(int index)
    {
        if (index == FocusIndex) return;
        var page = hall.HallModel.GetPagesByIndex(index);
        if (page is HallPage.Ranking or HallPage.Video)
        {
            ViewHelpers.ShowTips(PleaseWait);
            return;
        }
        if (hall.Panel != null) ViewHelpers.DestroyChildren(hall.Panel);
        switch (page)
        {
            case HallPage.GamerMain:
                ShowPage("View/InviteFriendsView");
                break;
            case HallPage.Discover:
                ShowPage("View/User_DiscoverView")?.SendMessage("InitState", 2);
                break;
            case HallPage.Play:
                LoadScene("WorldScene");
                ShowPage("View/PlanetView")?.SendMessage("UpdateUI", 2);
                center = Views.PushView(GamerCenterController.Path);
                center?.GetComponent<GamerCenterController>()?.InitState(2);
                break;
            case HallPage.Chat:
                TrackManager.Instance.SendEvent("BottomMsg", SignedInUser.Id);
                ShowPage("View/ChatView");
                break;
            case HallPage.Profile:
                TrackManager.Instance.SendEvent("BottomProfile", SignedInUser.Id);
                ShowPage("View/ProfileView");
                break;
            case HallPage.AnchorMain:
                ShowPage("View/Anchor_MainView");
                break;
        }
        FocusIndex = index;
        hall.HallView.FocusPage(index);
        if (page != HallPage.Play)
        {
            // Only the center this page put over the planet; one opened on its own stays.
            if (center is { IsAlive: true }) Views.PopView(center);
            center = null;
            LoadScene("EmptyScene");
        }
    }

    /// <summary>The page's screen in the container.</summary>
    GameObject? ShowPage(string path) => hall.Panel == null ? null : ViewHelpers.ShowView(path, hall.Panel);

    static void LoadScene(string name) => SceneManager.LoadScene(name);
}
