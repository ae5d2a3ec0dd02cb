using App.Art;
using App.Screens.Account;
using App.Screens.Call;
using App.Screens.Chat;
using App.Screens.Hall;
using App.Screens.Live;
using App.Screens.Store;
using App.UI.Widgets;

namespace App.Screens;

/// <summary>Registers the art and the templates of the signed-in part of the app: widgets, account screens and the hall.</summary>
public static class ScreenTemplates
{
    public static void RegisterAll()
    {
        CommonIcons.RegisterAll();
        AppSounds.RegisterAll();
        WidgetTemplates.RegisterAll();
        AccountTemplates.RegisterAll();
        HallTemplates.RegisterAll();
        PeopleIcons.RegisterAll();
        Discover.DiscoverTemplates.RegisterAll();
        Profile.ProfileTemplates.RegisterAll();
        Host.HostTemplates.RegisterAll();
        Planet.PlanetTemplates.RegisterAll();
        Gamer.GamerTemplates.RegisterAll();
        Profile.PeopleViewData.Register();
        CallTemplates.RegisterAll();
        LiveTemplates.RegisterAll();
        StoreTemplates.RegisterAll();
        ChatTemplates.RegisterAll();
        App.Games.Hub.HubTemplates.RegisterAll();
        App.Screens.Rooms.RoomTemplates.RegisterAll();
        // "--view Widget/ZoomImagePanel" shows the signed-in user's head, or the stand-in picture.
        App.Platform.AppLaunch.ViewData[ZoomImagePanel.Path] = view =>
        {
            string head = App.Session.UserDataCache.Instance.UserData?.Info.Head ?? "";
            view.GetComponent<ZoomImagePanel>()?.BindImage(head.Length > 0 ? head : "UI/Common/head-female@2x");
        };
    }
}
