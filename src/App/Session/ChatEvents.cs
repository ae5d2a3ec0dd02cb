/*
 * Routes each messaging notification to the singleton that keeps its data: lasting messages,
 * unread counts and receipts go to IMManager, messages of temporary conversations to
 * LiveRoomManager.
 */
using App.Frame;

namespace App.Session;

/// <summary>The step from the messaging notifications ("LC_…") to the conversation store and the call-dialog relay.</summary>
public static class ChatEvents
{
    public static void Subscribe(Subscriptions events, ObserverCenter? center)
    {
        // Sent and received messages share one handler, so an own message is stored by the same
        // path as an incoming one; only the offline tag passes online as false.
        events.On<ChatMessageEvent>(center, ChatConnection.OnMessageTag, e => Store(e, online: true))
            .On<ChatMessageEvent>(center, ChatConnection.SendMessageTag, e => Store(e, online: true))
            .On<ChatMessageEvent>(center, ChatConnection.OnOfflineMessage, e => Store(e, online: false))
            .On<ChatUnreadFetched>(center, ChatConnection.OnUnreadMessagesCountUpdated, e => IMManager.Instance.SetUnread(e.Conversation, e.Count, e.Since))
            .On<ChatMessageEvent>(center, ChatConnection.OnTempMessage, e => LiveRoomManager.Instance.InsertDialog(e.Conversation, e.Message))
            .On<ChatMessageEvent>(center, ChatConnection.SendTempMessage, e => LiveRoomManager.Instance.InsertDialog(e.Conversation, e.Message))
            .On<ChatDelivered>(center, ChatConnection.OnReceipt, e => IMManager.Instance.Delivered(e.Conversation, e.Seq));
    }

    static void Store(ChatMessageEvent e, bool online)
    {
        // Runs for online and offline messages alike; temporary ones bypass this step and reach
        // only LiveRoomManager.
        ChatConnection.Instance.InsertConversation(e.Conversation);
        IMManager.Instance.InsertDialog(e.Conversation, e.Message, online);
    }
}
