namespace Server.Messaging;

/// <summary>POST "chat/message": the record's id.</summary>
internal sealed record MessageIdAnswer(long MessageId);
