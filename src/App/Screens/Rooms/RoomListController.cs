using App.Session;
using App.UI;

namespace App.Screens.Rooms;

/// <summary>"View/RoomListView": the invented rooms as cards, each opening its room, and the way to create one's own.</summary>
public sealed class RoomListController : ScreenController<RoomListModel, RoomListView>
{
    public const string Path = "View/RoomListView";

    static InventedRooms Store => UserDataCache.Instance.Rooms;

    protected override void OnOpen()
    {
        Model.Shuffle(new Random());
        Model.Shown = 0;
        AddNewRooms();
    }

    /// <summary>Rooms are made when the profile loads; a list opened before that fills as they come.</summary>
    protected override void Update()
    {
        if (Store.FakeUsersIndex.Count != Model.Shown) AddNewRooms();
    }

    void AddNewRooms()
    {
        var index = Store.FakeUsersIndex;
        for (int k = Model.Shown; k < index.Count; k++)
        {
            int id = index[k];
            View.AddCard(k, id, Model.PictureOf(k), Store.FakeRooms[id], Store.FakeHotIndex.Contains(id));
        }
        Model.Shown = index.Count;
        View.ShowEmpty(index.Count == 0);
    }

    public void Create() => ViewStackManager.Instance.PushView(CreateRoomPanel.Path);
}
