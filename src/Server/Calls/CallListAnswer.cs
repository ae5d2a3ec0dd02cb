namespace Server.Calls;

/// <summary>GET "call/list": ended calls, newest first.</summary>
internal sealed record CallListAnswer(IReadOnlyList<CallRow> Calls);
