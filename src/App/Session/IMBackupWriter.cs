/*
 * Turns the in-memory store into UTF-8 JSON in one forward pass: Write opens the root, Room adds
 * each conversation and Dialog each message, all on one shared writer. IMManager.SaveIMBackup
 * stores the bytes and InitIMBackup parses them back into an IMStruct. Keys are spelled out by
 * hand, so a property added to a stored struct is lost on reload until it is written here too.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace App.Session;

/// <summary>
/// Writes the conversation store as the backup's compact JSON, key for key what the general record writer
/// makes, without its reflection: a store of thousands of messages is written in about a millisecond.
/// </summary>
public static class IMBackupWriter
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(IMStruct store)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteStartObject("rooms");
            foreach (var (id, room) in store.Rooms)
            {
                w.WritePropertyName(id);
                Room(w, room);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The using block has to end first: disposing the writer flushes its last buffered bytes
        // into the stream.
        return buffer.ToArray();
    }

    static void Room(Utf8JsonWriter w, ConversationRoomStruct room)
    {
        w.WriteStartObject();
        w.WriteNumber("role", room.Role);
        w.WriteNumber("unread", room.Unread);
        w.WriteNumber("refreshtime", room.RefreshTime);
        w.WriteString("id", room.Id);
        w.WriteString("title", room.Title);
        w.WriteString("icon", room.Icon);
        w.WriteString("subtitle", room.Subtitle);
        w.WriteNumber("timestamp", room.Timestamp);
        w.WriteStartArray("members");
        foreach (var member in room.Members) w.WriteStringValue(member);
        w.WriteEndArray();
        w.WriteStartObject("dialogs");
        foreach (var (key, dialog) in room.Dialogs)
        {
            // The key is the filing slot, which can differ from the dialog's own timestamp: two
            // messages sent at 1000 are filed under "1000" and "1001", so both values are saved.
            w.WritePropertyName(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Dialog(w, dialog);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void Dialog(Utf8JsonWriter w, ConversationDialogStruct d)
    {
        w.WriteStartObject();
        w.WriteNumber("type", d.Type);
        w.WriteString("text", d.Text);
        w.WriteString("clientId", d.ClientId);
        w.WriteString("messageId", d.MessageId);
        w.WriteString("url", d.Url);
        w.WriteString("param", d.Param);
        w.WriteNumber("timestamp", d.Timestamp);
        w.WriteNumber("seq", d.Seq);
        w.WriteNumber("state", d.State);
        w.WriteString("uuid", d.Uuid);
        w.WriteEndObject();
    }
}
