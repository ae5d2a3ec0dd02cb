using Messaging.Client;

namespace App.Session;

/// <summary>"LC_SendMessage", "LC_OnMessage", "LC_OnOfflineMessage" and their temporary twins: one message of a conversation.</summary>
public sealed record ChatMessageEvent(Conversation Conversation, Message Message);

/// <summary>"LC_OnUnreadMessagesCountUpdated": every unread message of a conversation was fetched; <see cref="Since"/> stamps when the count was read.</summary>
public sealed record ChatUnreadFetched(Conversation Conversation, int Count, long Since);

/// <summary>"LC_OnReceipt": the other member's client has the messages of a conversation up to <see cref="Seq"/>.</summary>
public sealed record ChatDelivered(Conversation Conversation, long Seq);

/// <summary>"Live_InsertDialog": a message of a call's temporary conversation.</summary>
public sealed record LiveDialogInserted(ConversationDialogStruct Dialog);

/// <summary>"IM_DialogState": an own message changed its sending state, or was <see cref="Withdrawn"/> from its room.</summary>
public sealed record DialogStateChanged(ConversationRoomStruct Room, ConversationDialogStruct Dialog, bool Withdrawn = false);
