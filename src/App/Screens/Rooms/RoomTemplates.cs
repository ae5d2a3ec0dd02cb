using App.Games.Card21;
using App.Platform;
using App.Session;
using Engine;

namespace App.Screens.Rooms;

/// <summary>Registers the rooms' templates, what their views need when opened with "--view", and the loading of the game records at sign-in.</summary>
public static class RoomTemplates
{
    public static void RegisterAll()
    {
        RoomListTemplate.Register();
        RoomDetailTemplate.Register();
        CreateRoomPanel.Register();
        ShareGamePanel.Register();
        // The records belong to the signed-in user: loaded with the profile, so the planet's history list has them too.
        UserDataCache.ProfileLoaded -= LoadRecords;
        UserDataCache.ProfileLoaded += LoadRecords;
        AppLaunch.ViewData[ShareGamePanel.Path] = view => view.GetComponent<ShareGamePanel>()?.BindRoomName(Rooms.PracticeName);
    }

    static void LoadRecords()
    {
        if (UserDataCache.Instance.UserData?.Id is { Length: > 0 } id) Card21Records.Init(id);
    }
}
