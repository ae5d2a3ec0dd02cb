/*
 * Fills the list once, in Start, with one RoomCard per room number in the cache, and shows the
 * Empty object when there was none.
 */
using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Planet;

/// <summary>"View/RoomListView": every invented room as a card, hot rooms marked.</summary>
public sealed class RoomListView : Script
{
    public const string Path = "View/RoomListView";
    public Transform? Content { get; set; }
    public GameObject? Empty { get; set; }

    protected override void Start()
    {
        if (Content == null) return;
        var cache = UserDataCache.Instance;
        int n = 0;
        foreach (int room in cache.Rooms.FakeUsersIndex)
        {
            var card = ViewHelpers.ShowView(RoomCard.Path, Content)?.GetComponent<RoomCard>();
            // Pictures are numbered from 1 and repeat: with a length of 3, the rooms get 1, 2, 3,
            // 1. The same n counts the rooms for the Empty test below.
            string picture = (n++ % Art.PeopleIcons.PlanetPictures.Length + 1).ToString(CultureInfo.InvariantCulture);
            card?.SetContent(picture, string.Format(CultureInfo.InvariantCulture, "#{0} Planet", room), room);
        }
        Empty?.SetActive(n == 0);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
