using App.Session;
using App.UI;
using Messaging.Client;

namespace App.Screens.Chat;

/// <summary>The chat room's data: the conversation (once the service has it), the room, and the count of messages for other rooms.</summary>
public sealed class ChatRoomModel : ScreenModel
{
    public Conversation? Conversation { get; set; }
    public ConversationRoomStruct? Room { get; set; }
    /// <summary>Messages that arrived for other rooms while this one is open.</summary>
    public int NewNumber { get; set; }
}
