using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Hall;

public sealed partial class HallController
{
    public const string PleaseWait = "#Please Wait";

    /// <summary>Opens the page of bottom button <paramref name="index"/> in the page container.</summary>
    public void FocusPage(int index)
    {
        if (index == FocusIndex) return;
        var page = Model.GetPagesByIndex(index);
        if (page is HallPage.Ranking or HallPage.Video)
        {
            ViewHelpers.ShowTips(PleaseWait);
            return;
        }
        if (Panel != null) ViewHelpers.DestroyChildren(Panel);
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
                TrackManager.Instance.SendEvent("BottomMsg", OwnId);
                ShowPage("View/ChatView", page);
                break;
            case HallPage.Profile:
                TrackManager.Instance.SendEvent("BottomProfile", OwnId);
                ShowPage("View/ProfileView", page);
                break;
            case HallPage.AnchorMain:
                ShowPage("View/Anchor_MainView", page);
                break;
        }
        FocusIndex = index;
        View.FocusPage(index);
        if (page != HallPage.Play)
        {
            Views.PopView("GameCenterView");
            LoadScene("EmptyScene");
        }
    }

    /// <summary>The page's screen in the container; a page not yet in the app shows its name and "coming soon".</summary>
    GameObject? ShowPage(string path, HallPage page)
    {
        if (Panel == null) return null;
        if (AssetLoader.LoadTemplate(path) != null) return ViewHelpers.ShowView(path, Panel);
        HallPagePlaceholder.Build(Panel, page);
        return null;
    }

    /// <summary>Scenes of the 3D pages load once they are part of the app.</summary>
    static void LoadScene(string name)
    {
        if (SceneManager.IsRegistered(name)) SceneManager.LoadScene(name);
    }
}
