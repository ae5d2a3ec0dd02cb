using System.Text;
using App.Frame;
using App.Net;

namespace App.Session;

/// <summary>
/// The conversation store of the signed-in user: one room per other user with its messages, kept in memory
/// and mirrored whole to "IMBackup_{id}.txt" after every change.
/// </summary>
public sealed class IMManager
{
    public static IMManager Instance => AppServices.Current.Conversations;

    public IMStruct? ImData { get; set; }
    public string FileName { get; set; } = "";

    /// <summary>Loads the store of <paramref name="userId"/> from its backup.</summary>
    public void Login(string userId)
    {
        FileName = $"IMBackup_{userId}.txt";
        InitIMBackup();
    }

    /// <summary>The backup when it exists and reads as a store; otherwise an empty store (an unreadable file is logged and kept).</summary>
    public void InitIMBackup()
    {
        IMStruct? stored = null;
        CacheTool.LoadLocalFileData(FileName, (error, bytes) =>
        {
            if (error || bytes == null) return;
            try
            {
                stored = JsonTool.ParseTemplate<IMStruct>(Encoding.UTF8.GetString(bytes));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or NotSupportedException or KeyNotFoundException)
            {
                AppLog.Warning($"Conversation backup {FileName} unreadable, starting empty: {e.Message}");
            }
        });
        ImData = stored ?? new IMStruct();
    }

    /// <summary>Nothing: the store stays until the next login replaces it.</summary>
    public void Logout() { }

    public ConversationRoomStruct? FindRoom(string id) =>
        ImData != null && ImData.Rooms.TryGetValue(id, out var room) ? room : null;

    /// <summary>All rooms, the newest message first.</summary>
    public List<ConversationRoomStruct> GetSortRooms() =>
        ImData?.Rooms.Values.OrderByDescending(r => r.Timestamp).ToList() ?? new List<ConversationRoomStruct>();

    /// <summary>Creates or refreshes the room of the user described by <paramref name="data"/> (a server user object).</summary>
    public ConversationRoomStruct BuildRoom(JsonDictionary data)
    {
        ImData ??= new IMStruct();
        string id = data.GetInt("id").ToString(System.Globalization.CultureInfo.InvariantCulture);
        var room = FindRoom(id) ?? new ConversationRoomStruct();
        room.Id = id;
        room.Members.Add(id);
        if (data.IsContain("role")) room.Role = data.GetInt("role");
        var profile = data.GetDictionary("profile");
        room.Title = profile.GetString("nickname");
        room.Icon = profile.GetString("head");
        ImData.Rooms[id] = room;
        return room;
    }

    public void ReadRoom(ConversationRoomStruct room)
    {
        room.Unread = 0;
        AppScene.GlobalCenter?.Notify("IM_ReadRoom", new ChatRoomRead(room));
        SaveIMBackup();
    }

    /// <summary>Unread messages over all rooms.</summary>
    public int GetUnreadCount() => ImData?.Rooms.Values.Sum(r => r.Unread) ?? 0;

    public void SaveIMBackup()
    {
        if (ImData == null || FileName.Length == 0) return;
        try
        {
            CacheTool.SaveFile(FileName, Encoding.UTF8.GetBytes(JsonTool.PackTemplate(ImData)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"Conversation backup {FileName} not written: {e.Message}");
        }
    }
}
