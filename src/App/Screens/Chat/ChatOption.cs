using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>One row of the chat list: the other user's picture and name, the newest line, its date and the unread count.</summary>
public sealed class ChatOption : InfiniteListElement
{
    public const string Path = "Widget/ChatOption";
    public const int SubtitleLength = 30;
    public Transform? Icon { get; set; }
    public Text? Title { get; set; }
    public EmojiText? SubTitle { get; set; }
    public GameObject? RedPoint { get; set; }
    public Text? Date { get; set; }
    public ConversationRoomStruct? Data { get; private set; }

    public override void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data)
    {
        Data = data as ConversationRoomStruct;
        Refresh();
    }

    public override void OnClearData() => Data = null;

    /// <summary>Draws the bound room again (after a new message, a read or new details).</summary>
    public void Refresh()
    {
        var room = Data;
        if (room == null) return;
        if (Title != null) Title.Content = RoomTitle(room);
        if (SubTitle != null && room.Subtitle.Length > 0) SubTitle.Text = TextHelpers.ShortenStr(room.Subtitle, SubtitleLength);
        if (RedPoint != null)
        {
            RedPoint.SetActive(room.Unread > 0);
            if (RedPoint.Transform.Find("Number")?.GameObject.GetComponent<Text>() is { } number) number.Content = Theme.BadgeText(room.Unread);
        }
        if (Date != null) Date.Content = room.Timestamp > 0 ? TimeHelpers.ConvertTimeStr(true, room.Timestamp) : "";
        if (Icon != null) ChatAvatar.Bind(Icon, room.Icon, room.Id, RoomTitle(room));
    }

    /// <summary>The other user's nickname; until their details are loaded, their id.</summary>
    public static string RoomTitle(ConversationRoomStruct room) =>
        room.Title.Length > 0 ? room.Title : "User " + room.Id.ToString(CultureInfo.InvariantCulture);

    public void Click()
    {
        if (Data != null) GetComponentInParent<ChatController>()?.OpenRoom(Data);
    }

    public void ClickHead()
    {
        if (Data != null) ChatController.OpenProfile(Data.Id);
    }
}
