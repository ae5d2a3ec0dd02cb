using App.Net;

namespace App.Session;

/// <summary>"IM_ReadRoom": a conversation's unread messages were read.</summary>
public sealed record ChatRoomRead(ConversationRoomStruct Room);

/// <summary>"IM_InsertDialog": a message was added to a conversation; <see cref="IsNew"/> for one just received.</summary>
public sealed record DialogInserted(ConversationRoomStruct Room, ConversationDialogStruct Dialog, bool IsNew);

/// <summary>"BlackListChanged": a user was blocked.</summary>
public sealed record BlockListChanged(int UserId);

/// <summary>"ReciveDiscoverList": one page of a discovery list; <see cref="IsLast"/> when it was shorter than a page.</summary>
public sealed record DiscoverListAnswer(string Tag, bool Clean, bool IsLast, List<JsonDictionary> Users);

/// <summary>"CallOther": the parameters of POST "call", and who gets the answer.</summary>
public sealed record CallRequest(IEnumerable<KeyValuePair<string, object?>> Parameters, Action<bool, int, JsonDictionary>? Answer = null);
