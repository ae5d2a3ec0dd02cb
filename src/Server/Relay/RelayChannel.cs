namespace Server.Relay;

/// <summary>The members of one channel. Lock on the object for every change.</summary>
public sealed class RelayChannel(string id)
{
    public string Id { get; } = id;
    public List<RelayMember> Members { get; } = new();
    public bool Closed { get; set; }
}
