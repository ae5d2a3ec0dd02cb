namespace Server.Push;

/// <summary>
/// One bound push connection: the node that holds it and until when it counts. The holding node renews
/// its leases while it runs; a lease past its time counts as offline whatever became of the node.
/// </summary>
internal sealed class PresenceLease
{
    public string ClientId { get; set; } = "";
    public long UserId { get; set; }
    public string NodeName { get; set; } = "";

    /// <summary>Milliseconds since 1970.</summary>
    public long ExpiresAt { get; set; }
}
