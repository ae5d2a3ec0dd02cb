using System.Globalization;
using System.Text;
using App.Frame;
using App.Net;
using Messaging.Client;

namespace App.Session;

/// <summary>
/// The conversation store of the signed-in user: one room per other user with its messages, kept in memory
/// and mirrored whole to "IMBackup_{id}.txt" after every change.
/// </summary>
public sealed class IMManager
{
    public const string BackupName = "IMBackup_{0}.txt";
    public const string InsertDialogTag = "IM_InsertDialog";
    public const string ReadRoomTag = "IM_ReadRoom";
    public const string UpdateRoomTag = "IM_UpdateRoom";
    public const string DialogStateTag = "IM_DialogState";
    public const string PictureText = "[Picture]";
    public const string GiftText = "[Gift]";

    public static IMManager Instance => AppServices.Current.Conversations;

    public IMStruct? ImData { get; set; }
    public string FileName { get; set; } = "";

    // Own messages stored by this device's outbox: their send notification is not a new message.
    readonly HashSet<string> sentHere = new(StringComparer.Ordinal);

    // The highest own message each room's other member has received.
    readonly Dictionary<string, long> deliveredUpTo = new(StringComparer.Ordinal);

    // When each room was last read, on the store's own clock (see Stamp).
    readonly Dictionary<string, long> readAt = new(StringComparer.Ordinal);
    long clock;

    /// <summary>A point on the store's clock, to tell later reads from earlier ones.</summary>
    public long Stamp() => ++clock;

    // Users whose details are being asked for, so a burst of their messages asks once.
    readonly HashSet<string> askingDetails = new(StringComparer.Ordinal);

    static void Post(string tag, object? data) => AppScene.GlobalCenter?.Notify(tag, data);

    static string OwnId => UserDataCache.Instance.UserData?.Id ?? ChatConnection.Instance.UserId;

    /// <summary>Loads the store of <paramref name="userId"/> from its backup.</summary>
    public void Login(string userId)
    {
        FileName = string.Format(CultureInfo.InvariantCulture, BackupName, userId);
        askingDetails.Clear();
        InitIMBackup();
    }

    /// <summary>
    /// The backup when it exists and reads as a store; otherwise an empty store. A file that does not read is
    /// set aside under a new name (kept for a look, never overwritten) before the empty store replaces it.
    /// </summary>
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
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or NotSupportedException or KeyNotFoundException or OverflowException)
            {
                SetAside(e.Message);
            }
        });
        ImData = stored ?? new IMStruct();
        // Sends under way when the app stopped did not finish: they wait for the user's retry.
        foreach (var room in ImData.Rooms.Values)
            foreach (var dialog in room.Dialogs.Values)
                if (dialog.State == (int)DialogState.Sending) dialog.State = (int)DialogState.NotSent;
    }

    void SetAside(string why)
    {
        string path = CacheTool.ConvertFilePath(FileName);
        string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            AppLog.Warning($"Conversation backup {FileName} unreadable ({why}); set aside as {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"Conversation backup {FileName} unreadable ({why}) and not set aside ({e.Message}); starting empty");
        }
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
        string id = data.GetInt("id").ToString(CultureInfo.InvariantCulture);
        var room = FindRoom(id) ?? new ConversationRoomStruct();
        room.Id = id;
        if (!room.Members.Contains(id)) room.Members.Add(id);
        if (data.IsContain("role")) room.Role = data.GetInt("role");
        var profile = data.GetDictionary("profile");
        room.Title = profile.GetString("nickname");
        room.Icon = profile.GetString("head");
        ImData.Rooms[id] = room;
        return room;
    }

    /// <summary>The room is read: no unread messages here and, through the service, on the user's other devices.</summary>
    public void ReadRoom(ConversationRoomStruct room)
    {
        bool changed = room.Unread != 0;
        room.Unread = 0;
        readAt[room.Id] = Stamp();
        ChatConnection.Instance.MarkRead(room.Id);
        Post(ReadRoomTag, new ChatRoomRead(room));
        // Nothing to write when the room had nothing unread (opening a long room rewrites no file).
        if (changed) SaveIMBackup();
    }

    /// <summary>Unread messages over all rooms.</summary>
    public int GetUnreadCount() => ImData?.Rooms.Values.Sum(r => r.Unread) ?? 0;

    /// <summary>The store's record of one message of the service ("param" makes it type 0).</summary>
    public static ConversationDialogStruct ToDialog(Message message)
    {
        var dialog = new ConversationDialogStruct
        {
            Text = message.Text,
            ClientId = message.SenderId,
            MessageId = message.Id,
            Timestamp = message.Timestamp,
            Seq = message.Seq,
        };
        if (message.HasParam)
        {
            dialog.Type = 0;
            dialog.Param = message.Param!;
        }
        else
        {
            dialog.Type = message.Type;
            if (message.Url != null) dialog.Url = message.Url;
        }
        return dialog;
    }

    /// <summary>
    /// Stores one message of a normal conversation in the other member's room and posts "IM_InsertDialog". A
    /// message already stored (a repeat of an offline fetch) is left alone. A room not known yet is made under
    /// the sender's id at once; its name and picture come with the user's details.
    /// </summary>
    public void InsertDialog(Conversation conversation, Message message, bool online) =>
        InsertDialog(ChatConnection.Instance.OtherMember(conversation), message, online);

    /// <summary>As <see cref="InsertDialog(Conversation, Message, bool)"/>, for the room of user <paramref name="other"/>.</summary>
    public void InsertDialog(string other, Message message, bool online)
    {
        if (!MessageTypes.IsKnown(message.Type) || sentHere.Remove(message.Id)) return;
        ImData ??= new IMStruct();
        var room = FindRoom(other);
        if (room == null)
        {
            room = new ConversationRoomStruct { Id = other };
            room.Members.Add(other);
            ImData.Rooms[other] = room;
        }
        if (room.Title.Length == 0) AskDetails(other);
        var dialog = ToDialog(message);
        if (!Place(room, dialog)) return;
        room.Unread += 1;
        room.Subtitle = dialog.Text;
        room.Timestamp = dialog.Timestamp;
        Post(InsertDialogTag, new DialogInserted(room, dialog, online));
        SaveIMBackup();
    }

    /// <summary>
    /// Files a dialog under its sent time; a key taken by another message moves it to the next free millisecond,
    /// so two messages of one millisecond are both kept. False when this very message is stored already.
    /// </summary>
    static bool Place(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        long key = dialog.Timestamp;
        while (room.Dialogs.TryGetValue(key, out var held))
        {
            if (dialog.MessageId.Length > 0 && held.MessageId == dialog.MessageId) return false;
            key++;
        }
        room.Dialogs[key] = dialog;
        return true;
    }

    /// <summary>GET "user/detail" for a room without a name; the answer fills it and posts "IM_UpdateRoom".</summary>
    void AskDetails(string id)
    {
        var api = AppScene.Api;
        if (api == null || !askingDetails.Add(id)) return;
        var query = new OrderedDictionary<string, object?> { ["user_id"] = id };
        api.Get("user/detail", query, (error, code, data) =>
        {
            askingDetails.Remove(id);
            if (error || code != 0)
            {
                AppLog.Warning($"Details of user {id} not loaded; their messages are kept under the id");
                return;
            }
            if (FindRoom(id) == null) return;
            BuildRoom(data);
            Post(UpdateRoomTag, data);
            SaveIMBackup();
        });
    }

    /// <summary>Asks the details of every room that still has no name (after a failed load).</summary>
    public void FillNamelessRooms()
    {
        if (ImData == null) return;
        foreach (var room in ImData.Rooms.Values)
            if (room.Title.Length == 0 && room.Dialogs.Count > 0) AskDetails(room.Id);
    }

    /// <summary>An own message, shown at once as sending; <see cref="ChatOutbox"/> moves it on.</summary>
    public ConversationDialogStruct AddOwnDialog(ConversationRoomStruct room, int type, string text, string url, string param, string uuid)
    {
        var dialog = new ConversationDialogStruct
        {
            Type = type,
            Text = text,
            ClientId = OwnId,
            Url = url,
            Param = param,
            Timestamp = TimeHelpers.GetTimeStamp(),
            State = (int)DialogState.Sending,
            Uuid = uuid,
        };
        Place(room, dialog);
        room.Subtitle = dialog.Text;
        room.Timestamp = dialog.Timestamp;
        ImData ??= new IMStruct();
        ImData.Rooms[room.Id] = room;
        Post(InsertDialogTag, new DialogInserted(room, dialog, true));
        SaveIMBackup();
        return dialog;
    }

    /// <summary>An own message that the service has stored: its id, sent time and position, and the new state.</summary>
    public void Stored(ConversationRoomStruct room, ConversationDialogStruct dialog, Message message)
    {
        dialog.MessageId = message.Id;
        sentHere.Add(message.Id);
        dialog.Timestamp = message.Timestamp;
        dialog.Seq = message.Seq;
        bool delivered = dialog.State == (int)DialogState.Delivered || deliveredUpTo.GetValueOrDefault(room.Id) >= message.Seq;
        dialog.State = (int)(delivered ? DialogState.Delivered : DialogState.Stored);
        if (room.Timestamp < dialog.Timestamp) room.Timestamp = dialog.Timestamp;
        SetState(room, dialog, (DialogState)dialog.State);
    }

    /// <summary>Changes an own message's state, posts "IM_DialogState" and saves.</summary>
    public void SetState(ConversationRoomStruct room, ConversationDialogStruct dialog, DialogState state)
    {
        dialog.State = (int)state;
        Post(DialogStateTag, new DialogStateChanged(room, dialog));
        SaveIMBackup();
    }

    /// <summary>Drops an own message that was never recorded (its text goes back to the input).</summary>
    public void Withdraw(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        long? key = null;
        foreach (var (k, d) in room.Dialogs)
            if (ReferenceEquals(d, dialog)) key = k;
        if (key == null) return;
        room.Dialogs.Remove(key.Value);
        var last = room.Dialogs.Values.LastOrDefault();
        room.Subtitle = last?.Text ?? "";
        room.Timestamp = last?.Timestamp ?? 0;
        dialog.State = (int)DialogState.NotSent;
        Post(DialogStateTag, new DialogStateChanged(room, dialog, Withdrawn: true));
        SaveIMBackup();
    }

    /// <summary>The other member's device has every own message up to <paramref name="seq"/>.</summary>
    public void Delivered(Conversation conversation, long seq)
    {
        var room = FindRoom(ChatConnection.Instance.OtherMember(conversation));
        if (room == null) return;
        // A receipt may come before the answer to the send itself: the message is marked when it is stored.
        deliveredUpTo[room.Id] = Math.Max(seq, deliveredUpTo.GetValueOrDefault(room.Id));
        string own = OwnId;
        bool changed = false;
        foreach (var dialog in room.Dialogs.Values)
        {
            if (dialog.ClientId != own || dialog.State != (int)DialogState.Stored || dialog.Seq == 0 || dialog.Seq > seq) continue;
            dialog.State = (int)DialogState.Delivered;
            Post(DialogStateTag, new DialogStateChanged(room, dialog));
            changed = true;
        }
        if (changed) SaveIMBackup();
    }

    /// <summary>After a sign-in's fetch: the service's count of unread messages is the room's, unless the room was read since the count was taken.</summary>
    public void SetUnread(Conversation conversation, int count, long since)
    {
        var room = FindRoom(ChatConnection.Instance.OtherMember(conversation));
        if (room == null || room.Unread == count || readAt.GetValueOrDefault(room.Id) > since) return;
        room.Unread = count;
        Post(ReadRoomTag, new ChatRoomRead(room));
        SaveIMBackup();
    }

    /// <summary>Rooms with unread messages that the service no longer counts were read on another device.</summary>
    public void ClearReadElsewhere(IReadOnlySet<string> stillUnread)
    {
        if (ImData == null) return;
        bool changed = false;
        foreach (var room in ImData.Rooms.Values)
        {
            if (room.Unread == 0 || stillUnread.Contains(room.Id)) continue;
            room.Unread = 0;
            Post(ReadRoomTag, new ChatRoomRead(room));
            changed = true;
        }
        if (changed) SaveIMBackup();
    }

    /// <summary>Writes the backup, whole, now (a store of thousands of messages takes about a millisecond).</summary>
    public void SaveIMBackup()
    {
        if (ImData == null || FileName.Length == 0) return;
        try
        {
            CacheTool.SaveFile(FileName, IMBackupWriter.Write(ImData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"Conversation backup {FileName} not written: {e.Message}");
        }
    }
}
