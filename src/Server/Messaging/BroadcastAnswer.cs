namespace Server.Messaging;

/// <summary>POST "chat/broadcast": how many users it reached.</summary>
internal sealed record BroadcastAnswer(int Count);
