namespace Server.Push;

/// <summary>How frames and bindings reach the node that holds a connection: in process, or over Redis.</summary>
internal interface IPushTransport
{
    /// <summary>Delivers an encoded frame to the user's connections on every node.</summary>
    Task PublishAsync(long userId, byte[] frame);

    /// <summary>Binds a client id that is live on this node or another; answers the node holding it, null when it is live nowhere.</summary>
    Task<string?> BindClientAsync(string clientId, long userId);

    /// <summary>A connection opened on this node.</summary>
    Task ConnectedAsync(string clientId);

    /// <summary>A connection of this node closed.</summary>
    Task ClosedAsync(string clientId);

    /// <summary>A connection of this node is still alive (keep-alive received).</summary>
    Task TouchAsync(string clientId);
}
