using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>The hall's page container: the page of each bottom button, and the 3D scene behind the Play page.</summary>
public sealed class HallPages
{
    public const string PleaseWait = "#Please Wait";

    readonly HallController hall;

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
                ShowPage("View/InviteFriendsView", page);
                break;
            case HallPage.Discover:
                ShowPage("View/User_DiscoverView", page)?.SendMessage("InitState", 2);
                break;
            case HallPage.Play:
                LoadScene("WorldScene");
                ShowPage("View/PlanetView", page)?.SendMessage("UpdateUI", 2);
                break;
            case HallPage.Chat:
                TrackManager.Instance.SendEvent("BottomMsg", SignedInUser.Id);
                ShowPage("View/ChatView", page);
                break;
            case HallPage.Profile:
                TrackManager.Instance.SendEvent("BottomProfile", SignedInUser.Id);
                ShowPage("View/ProfileView", page);
                break;
            case HallPage.AnchorMain:
                ShowPage("View/Anchor_MainView", page);
                break;
        }
        FocusIndex = index;
        hall.HallView.FocusPage(index);
        if (page != HallPage.Play)
        {
            Views.PopView("GameCenterView");
            LoadScene("EmptyScene");
        }
    }

    /// <summary>The page's screen in the container; a page not yet in the app shows its name and "coming soon".</summary>
    GameObject? ShowPage(string path, HallPage page)
    {
        var panel = hall.Panel;
        if (panel == null) return null;
        if (AssetLoader.LoadTemplate(path) != null) return ViewHelpers.ShowView(path, panel);
        HallPagePlaceholder.Build(panel, page);
        return null;
    }

    /// <summary>Scenes of the 3D pages load once they are part of the app.</summary>
    static void LoadScene(string name)
    {
        if (SceneManager.IsRegistered(name)) SceneManager.LoadScene(name);
    }
}
