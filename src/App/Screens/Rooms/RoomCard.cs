using App.Frame;
using App.Session;
using Engine;

namespace App.Screens.Rooms;

/// <summary>A room's card in the room list: tapping it joins that room.</summary>
public sealed class RoomCard : Script
{
    public int RoomNumber { get; set; }

    public void OnClick()
    {
        TrackManager.Instance.SendEvent("PlanetListCard", UserDataCache.Instance.UserData?.Id ?? "");
        Rooms.OpenRoom(RoomNumber);
    }
}
