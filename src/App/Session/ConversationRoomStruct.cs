namespace App.Session;

/// <summary>One conversation with another user.</summary>
public sealed class ConversationRoomStruct : ItemListBase
{
    /// <summary>The other user's type.</summary>
    public int role;
    public int unread;
    /// <summary>Kept in the saved file; nothing sets or reads it.</summary>
    public long refreshtime;
    /// <summary>The other user's id.</summary>
    public string id = "";
    /// <summary>The other user's nickname.</summary>
    public string title = "";
    /// <summary>The other user's avatar URL.</summary>
    public string icon = "";
    /// <summary>Text of the latest message.</summary>
    public string subtitle = "";
    /// <summary>Sent time of the latest message, milliseconds since 1970.</summary>
    public long timestamp;
    public List<string> members = new();
    /// <summary>Messages keyed by their sent time in milliseconds.</summary>
    public Dictionary<long, ConversationDialogStruct> dialogs = new();
}
