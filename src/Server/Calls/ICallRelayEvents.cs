namespace Server.Calls;

/// <summary>What the video relay tells the call service about the members of a channel.</summary>
internal interface ICallRelayEvents
{
    /// <summary>
    /// A member left the channel (<paramref name="quit"/>) or dropped out of it. The call ends, charging
    /// stops and both parties get event 103 — the relay closes the channel only after this returns.
    /// </summary>
    Task MemberLeftAsync(string channelId, long uid, bool quit, CancellationToken cancel = default);
}
