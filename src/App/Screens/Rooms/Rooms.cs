using App.Frame;
using App.Net;
using App.UI;
using Engine;

namespace App.Screens.Rooms;

/// <summary>The ways into the game rooms, for the planet, the room cards and the create panel.</summary>
public static class Rooms
{
    public const string UserDetailPath = "View/User_DetailView";
    /// <summary>The name of an own room opened without one (a direct "--view").</summary>
    public const string PracticeName = "Practice";

    /// <summary>The list of the invented rooms.</summary>
    public static GameObject? OpenList() => ViewStackManager.Instance.PushView(RoomListController.Path);

    /// <summary>Joins invented room <paramref name="roomId"/>.</summary>
    public static RoomDetailController? OpenRoom(int roomId) =>
        Open(string.Format(System.Globalization.CultureInfo.InvariantCulture, RoomLabels.RoomTitle, roomId), roomId, false);

    /// <summary>A room of the player's own, where they sit alone.</summary>
    public static RoomDetailController? OpenOwnRoom(string name) => Open(name, 0, true);

    static RoomDetailController? Open(string name, int roomId, bool own)
    {
        var room = ViewStackManager.Instance.PushView(RoomDetailController.Path)?.GetComponent<RoomDetailController>();
        room?.Init(name, roomId, own);
        return room;
    }

    public static void OpenShare(string roomName) =>
        ViewStackManager.Instance.PushView(ShareGamePanel.Path)?.GetComponent<ShareGamePanel>()?.BindRoomName(roomName);

    /// <summary>A member's details, once the profile screens are part of the app.</summary>
    public static void OpenUserDetail(JsonDictionary user)
    {
        if (AssetLoader.LoadTemplate(UserDetailPath) == null)
        {
            ViewHelpers.ShowTips(user.GetDictionary("profile").GetString("nickname"));
            return;
        }
        ViewStackManager.Instance.PushView(UserDetailPath)?.SendMessage("InitData", user.GetString("id"));
    }
}
