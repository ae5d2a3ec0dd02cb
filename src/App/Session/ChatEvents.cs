namespace App.Session;

/// <summary>The step from the messaging notifications ("LC_…") to the conversation store and the call-dialog relay.</summary>
public static class ChatEvents
{
    public static void Route(string tag, object? data)
    {
        switch (tag, data)
        {
            case (ChatConnection.OnMessageTag or ChatConnection.SendMessageTag, ChatMessageEvent e):
                ChatConnection.Instance.InsertConversation(e.Conversation);
                IMManager.Instance.InsertDialog(e.Conversation, e.Message, online: true);
                break;
            case (ChatConnection.OnOfflineMessage, ChatMessageEvent e):
                ChatConnection.Instance.InsertConversation(e.Conversation);
                IMManager.Instance.InsertDialog(e.Conversation, e.Message, online: false);
                break;
            case (ChatConnection.OnUnreadMessagesCountUpdated, ChatUnreadFetched e):
                IMManager.Instance.SetUnread(e.Conversation, e.Count, e.Since);
                break;
            case (ChatConnection.OnTempMessage or ChatConnection.SendTempMessage, ChatMessageEvent e):
                LiveRoomManager.Instance.InsertDialog(e.Conversation, e.Message);
                break;
            case (ChatConnection.OnReceipt, ChatDelivered e):
                IMManager.Instance.Delivered(e.Conversation, e.Seq);
                break;
        }
    }
}
