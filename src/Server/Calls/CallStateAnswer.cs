namespace Server.Calls;

/// <summary>GET "call": the call's current state.</summary>
internal sealed record CallStateAnswer(long CallId, int Status, int Type, int ShowType, int EndReason);
