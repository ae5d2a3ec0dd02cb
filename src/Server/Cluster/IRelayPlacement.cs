namespace Server.Cluster;

/// <summary>Chooses the relay node of a call's channel; both members are handed the same address.</summary>
internal interface IRelayPlacement
{
    /// <summary>The relay address (WebSocket URL) of the node that carries the channel.</summary>
    Task<string> PlaceAsync(string channelId);
}
