using App.Frame;
using App.Screens.Hall;
using App.Session;
using App.UI;
using App.UI.Widgets;

namespace App.Screens.Chat;

/// <summary>
/// "View/ChatView", the hall's chat page: one row per conversation holding messages, newest first, with
/// unread counts; a new message moves its room to the top.
/// </summary>
public sealed class ChatController : ScreenController<ChatModel, ChatView>
{
    public const string Path = "View/ChatView";
    public const string ConnectingTip = "Messages are still connecting \u2014 try again in a moment";
    /// <summary>The virtualized list of rows.</summary>
    public InfiniteListScrollRect? ScrollRect { get; set; }

    protected override void OnOpen()
    {
        On<DialogInserted>(IMManager.InsertDialogTag, inserted => UpdateRoom(inserted.Room, sort: true));
        On<ChatRoomRead>(IMManager.ReadRoomTag, read => UpdateRoom(read.Room, sort: false));
        On(IMManager.UpdateRoomTag, RefreshRows);
        On<BlockListChanged>("BlackListChanged", blocked => RemoveUser(blocked.UserId));
        On("ResetChatList", Build);
        Build();
        IMManager.Instance.FillNamelessRooms();
    }

    /// <summary>The rooms that hold messages, newest first, except those of blocked users.</summary>
    public void Build()
    {
        Model.Rooms.Clear();
        ScrollRect?.ClearData();
        var blocked = UserDataCache.Instance.Blocks.BlackList;
        foreach (var room in IMManager.Instance.GetSortRooms())
        {
            if (room.Dialogs.Count == 0) continue;
            if (int.TryParse(room.Id, out int id) && blocked.ContainsKey(id)) continue;
            Model.Rooms.Add(room);
        }
        ScrollRect?.AddDatas(Model.Rooms);
        View.ShowEmpty(Model.Rooms.Count == 0);
    }

    /// <summary>With sort, the room moves (or comes) to the top; without, its row is redrawn (or the room is appended).</summary>
    public void UpdateRoom(ConversationRoomStruct room, bool sort)
    {
        if (room.Dialogs.Count == 0 && !Model.Rooms.Contains(room)) return;
        if (sort)
        {
            if (Model.Rooms.Remove(room)) ScrollRect?.RemoveData(room);
            Model.Rooms.Insert(0, room);
            ScrollRect?.InsertData(0, room);
            if (ScrollRect?.GetData(room) == true) (ScrollRect.GetDisplayElement(room) as ChatOption)?.Refresh();
        }
        else if (Model.Rooms.Contains(room))
        {
            if (ScrollRect?.GetDisplayElement(room) is ChatOption row) row.Refresh();
        }
        else
        {
            Model.Rooms.Add(room);
            ScrollRect?.AddData(room);
        }
        View.ShowEmpty(false);
    }

    void RefreshRows()
    {
        foreach (var room in Model.Rooms)
            if (ScrollRect?.GetDisplayElement(room) is ChatOption row) row.Refresh();
    }

    /// <summary>A blocked user's row leaves the list.</summary>
    public void RemoveUser(int userId)
    {
        string id = userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var room = Model.Rooms.FirstOrDefault(r => r.Id == id);
        if (room == null) return;
        Model.Rooms.Remove(room);
        ScrollRect?.RemoveData(room);
        View.ShowEmpty(Model.Rooms.Count == 0);
    }

    /// <summary>Opens the conversation; any open chat room closes first.</summary>
    public void OpenRoom(ConversationRoomStruct room)
    {
        if (!ChatConnection.Instance.Initialized)
        {
            ViewHelpers.ShowTips(ConnectingTip);
            return;
        }
        ChatRoomController.Open(room);
    }

    public static void OpenProfile(string userId) =>
        HallController.PushOrSoon("View/User_DetailView", "The profile page")?.SendMessage("BindId", userId);

    public void Explore() => AppScene.GlobalCenter?.Notify("GotoDiscover");

    public void Play() => AppScene.GlobalCenter?.Notify("GotoMainScene");
}
