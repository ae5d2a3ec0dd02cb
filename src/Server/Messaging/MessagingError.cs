namespace Server.Messaging;

/// <summary>A refused operation: a wire error code (Messaging.Client.Protocol.WireErrors) and a readable text.</summary>
internal sealed record MessagingError(string Code, string Message);
