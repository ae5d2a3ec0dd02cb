/*
 * Fills one tappable room card from the cached rooms and opens the room that was tapped.
 * SetContent keeps the room number and draws the card; OnClick later hands that number and the
 * shown name to OpenRoom, so SetContent has to run first. OpenRoom is static and works without a
 * card.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Planet;

/// <summary>A room in the room list: its planet picture, first user's head, user count, name, hot mark and a "Simulated" label.</summary>
public sealed class RoomCard : Script
{
    public const string Path = "Widget/RoomCard";
    public const string RoomDetailPath = "View/RoomDetailView";
    public const string RoomsSoon = "Game rooms open here soon";

    public Image? Card { get; set; }
    public Image? Head { get; set; }
    public Text? Count { get; set; }
    public Text? RoomName { get; set; }
    public GameObject? Hot { get; set; }
    public int RoomNumber { get; private set; }

    public void SetContent(string picture, string roomName, int roomNumber)
    {
        RoomNumber = roomNumber;
        var cache = UserDataCache.Instance;
        if (Card != null) Card.Sprite = AssetLoader.LoadSprite("FakePlanets/fakeplanet_" + picture);
        // A room number with no entry in the cache counts as an empty room: the card shows 0 and
        // the head picture stays as it was.
        var users = cache.Rooms.FakeRooms.TryGetValue(roomNumber, out var list) ? list : new List<JsonDictionary>();
        string head = users.Count > 0 ? users[0].GetDictionary("profile").GetString("head") : "";
        if (Head != null && head.Length > 0) AssetLoader.BindTextureAsync(head, Head);
        if (Count != null) Count.Content = users.Count.ToString(CultureInfo.InvariantCulture);
        if (RoomName != null) RoomName.Content = roomName;
        Hot?.SetActive(cache.Rooms.FakeHotIndex.Contains(roomNumber));
    }

    public void OnClick()
    {
        TrackManager.Instance.SendEvent("PlanetListCard", UserDataCache.Instance.UserData?.Id ?? "");
        // Tested before OpenRoom, so a tap without a detail template ends in a tip; the fallback
        // in OpenRoom, which pushes the room list, is not reached from a card.
        if (AssetLoader.LoadTemplate(RoomDetailPath) == null)
        {
            ViewHelpers.ShowTips(RoomsSoon);
            return;
        }
        OpenRoom(RoomName?.Content ?? "", RoomNumber);
    }

    /// <summary>The room's screen when the app has it; until then the room list.</summary>
    public static void OpenRoom(string roomName, int roomNumber)
    {
        var views = ViewStackManager.Instance;
        if (AssetLoader.LoadTemplate(RoomDetailPath) != null)
        {
            views.PushView(RoomDetailPath)?.SendMessage("Init", new object[] { roomName, roomNumber, 0 });
            return;
        }
        // Pushes the list only if none is found, so repeated calls don't stack copies.
        if (views.FindView("RoomListView") == null) views.PushView(RoomListView.Path);
    }
}
