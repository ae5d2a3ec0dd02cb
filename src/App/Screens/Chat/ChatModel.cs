using App.Session;
using App.UI;

namespace App.Screens.Chat;

/// <summary>The chat list's rooms, in display order.</summary>
public sealed class ChatModel : ScreenModel
{
    public List<ConversationRoomStruct> Rooms { get; } = new();
}
