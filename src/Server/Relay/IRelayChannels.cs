namespace Server.Relay;

/// <summary>Control of relay channels for the call service.</summary>
internal interface IRelayChannels
{
    /// <summary>
    /// Closes a channel: its members are told "closed" and disconnected, and it refuses joins from
    /// then on. Send event 103 first: the app closes its call screen when the other member goes.
    /// </summary>
    Task CloseChannelAsync(string channelId);

    /// <summary>Uids currently in a channel.</summary>
    IReadOnlyList<long> Members(string channelId);
}
